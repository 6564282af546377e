using System.Numerics;
using Pinchvale.Engine.Input;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Turns one frame of keys and pad into one <see cref="NavigationCommand"/>: arrows, the d-pad and
/// the left stick move; Tab and Shift+Tab step; Enter, Space and the pad's A (South) press; Escape and
/// the pad's B (East) go back. The stick moves once each time it leans past
/// <see cref="StickThreshold"/>; held d-pad buttons and the stick repeat after <see cref="RepeatDelay"/>.
/// </summary>
internal sealed class NavigationReader
{
    public const float StickThreshold = 0.5f;
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.12f;

    private NavigationDirection? _padHeld;
    private double _nextRepeat;

    public NavigationCommand Read(InputState input, double now)
    {
        var key = KeyMove(input);
        var pad = PadMove(input, now);
        var tab = input.WasKeyPressed(Key.Tab) ? (input.IsShiftHeld ? -1 : 1) : 0;
        return new NavigationCommand(
            key ?? pad,
            key is null && pad is not null,
            tab,
            input.WasKeyPressed(Key.Enter),
            input.WasKeyPressed(Key.Space),
            input.WasGamepadPressed(GamepadButton.South),
            input.WasKeyPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East));
    }

    private static NavigationDirection? KeyMove(InputState input) =>
        input.WasKeyPressed(Key.Up) ? NavigationDirection.Up
        : input.WasKeyPressed(Key.Down) ? NavigationDirection.Down
        : input.WasKeyPressed(Key.Left) ? NavigationDirection.Left
        : input.WasKeyPressed(Key.Right) ? NavigationDirection.Right
        : null;

    private NavigationDirection? PadMove(InputState input, double now)
    {
        var held = PadDirection(input);
        if (held != _padHeld)
        {
            _padHeld = held;
            _nextRepeat = now + RepeatDelay;
            return held;
        }
        if (held is not null && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatInterval;
            return held;
        }
        return null;
    }

    private static NavigationDirection? PadDirection(InputState input)
    {
        if (input.IsGamepadHeld(GamepadButton.DPadUp))
        {
            return NavigationDirection.Up;
        }
        if (input.IsGamepadHeld(GamepadButton.DPadDown))
        {
            return NavigationDirection.Down;
        }
        if (input.IsGamepadHeld(GamepadButton.DPadLeft))
        {
            return NavigationDirection.Left;
        }
        if (input.IsGamepadHeld(GamepadButton.DPadRight))
        {
            return NavigationDirection.Right;
        }
        var stick = input.LeftStick;
        if (stick.Length() < StickThreshold)
        {
            return null;
        }
        // The stick's y grows downwards.
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X > 0f ? NavigationDirection.Right : NavigationDirection.Left)
            : (stick.Y > 0f ? NavigationDirection.Down : NavigationDirection.Up);
    }

    internal static Vector2 Unit(NavigationDirection direction) => direction switch
    {
        NavigationDirection.Up => Vector2.UnitY,
        NavigationDirection.Down => -Vector2.UnitY,
        NavigationDirection.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };
}
