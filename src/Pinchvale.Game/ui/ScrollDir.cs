namespace Pinchvale.Game.ui;

/// <summary>The axis a <see cref="ScrollRectCenter"/> centres along.</summary>
public enum ScrollDir
{
    Horizontal = 0,
    Vertical = 1,
}
