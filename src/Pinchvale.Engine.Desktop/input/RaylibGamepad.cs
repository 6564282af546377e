/*
 * Copies the buttons and left stick of gamepad 0 into the engine's input state when
 * RaylibInput.Poll calls it. It keeps no state of its own: the table of buttons drives both the
 * connected and the disconnected path. InputState therefore receives a press or a release for each
 * listed button on every poll, not only on changes.
 */
using System.Numerics;
using Pinchvale.Engine.Input;
using Raylib_cs;
using GamepadButton = Pinchvale.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>The first connected gamepad as part of the window's input: its buttons and left stick.</summary>
public static class RaylibGamepad
{
    private const int Pad = 0;

    private static readonly (GamepadButton Button, RaylibButton Raylib)[] Buttons =
    [
        (GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibButton.LeftFaceRight),
        (GamepadButton.DPadUp, RaylibButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibButton.LeftFaceDown),
        (GamepadButton.South, RaylibButton.RightFaceDown),
        (GamepadButton.East, RaylibButton.RightFaceRight),
        (GamepadButton.West, RaylibButton.RightFaceLeft),
        (GamepadButton.North, RaylibButton.RightFaceUp),
        (GamepadButton.Start, RaylibButton.MiddleRight),
        (GamepadButton.Back, RaylibButton.MiddleLeft),
    ];

    public static void Poll(InputState state)
    {
        // Without a pad, the buttons are released and the stick centred, so a pad unplugged
        // mid-press leaves nothing held.
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (button, _) in Buttons)
            {
                state.ReleaseGamepad(button);
            }
            state.MoveLeftStick(Vector2.Zero);
            return;
        }
        foreach (var (button, raylib) in Buttons)
        {
            if (Raylib.IsGamepadButtonDown(Pad, raylib))
            {
                state.PressGamepad(button);
            }
            else
            {
                state.ReleaseGamepad(button);
            }
        }
        // The axis values are passed on as raylib gives them, with no dead zone applied here.
        state.MoveLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }
}
