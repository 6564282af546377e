namespace Pinchvale.Engine.UI;

/// <summary>
/// What the keys and the pad asked of the focus in one frame. <see cref="FromPad"/> tells a d-pad
/// or stick move from an arrow key, which a text field keeps for its caret.
/// </summary>
internal readonly record struct NavigationCommand(
    NavigationDirection? Move,
    bool FromPad,
    int Tab,
    bool Enter,
    bool Space,
    bool PadSubmit,
    bool Cancel)
{
    public bool Submits => Enter || Space || PadSubmit;
}
