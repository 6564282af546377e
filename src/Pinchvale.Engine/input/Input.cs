/*
 * Forwards each read to the InputState that the current context's InputSystem refills every frame,
 * and stores nothing itself.
 */
using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Input;

/// <summary>The current host's input, for game code: pointer in window pixels (y down), buttons and keys.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each read, since a cached state would stay with the old context once Current
    /// changes.
    /// </summary>
    private static InputState State => EngineContext.Current.RequireService<InputSystem>().State;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool IsPointerHeld(PointerButton button = PointerButton.Primary) => State.IsPointerHeld(button);

    public static bool WasPointerPressed(PointerButton button = PointerButton.Primary) => State.WasPointerPressed(button);

    public static bool WasPointerReleased(PointerButton button = PointerButton.Primary) => State.WasPointerReleased(button);

    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);

    /// <summary>
    /// Also true on repeats of a held key, whereas pointer and gamepad presses need a release
    /// first.
    /// </summary>
    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);

    public static bool IsGamepadHeld(GamepadButton button) => State.IsGamepadHeld(button);

    public static bool WasGamepadPressed(GamepadButton button) => State.WasGamepadPressed(button);

    /// <summary>
    /// Clamped per axis, not by length, so a full diagonal (1, 1) measures about 1.41.
    /// </summary>
    public static Vector2 LeftStick => State.LeftStick;
}
