namespace Pinchvale.Game.ui;

/// <summary>One of a two-button question's buttons, by place: which one is its negative answer (Escape, the pad's B).</summary>
public enum PopupAnswer
{
    First,
    Second,
}
