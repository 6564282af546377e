namespace Pinchvale.Engine.Input;

/// <summary>The buttons of the first gamepad, by their place on the pad (South is A on most pads).</summary>
public enum GamepadButton
{
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    South,
    East,
    West,
    North,
    Start,
    Back,
}
