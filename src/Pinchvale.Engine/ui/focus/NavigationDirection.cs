namespace Pinchvale.Engine.UI;

/// <summary>A way the arrows, the d-pad or the left stick move the focus.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
