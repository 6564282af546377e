namespace Pinchvale.Engine.Input;

/// <summary>Mouse buttons; the primary one is what a touch would be.</summary>
public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}
