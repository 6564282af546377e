using Pinchvale.Engine.Input;
using Raylib_cs;
using PointerButton = Pinchvale.Engine.Input.PointerButton;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>
/// The window's mouse, keyboard and first gamepad as an input source: position, buttons, wheel,
/// typed characters, and key presses with their repeats. Mouse buttons come from the window
/// system's events where they can be hooked, so a click quicker than a frame still counts; key
/// presses come from raylib's queue of them for the same reason.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (PointerButton Button, MouseButton Raylib)[] Buttons =
        [(PointerButton.Primary, MouseButton.Left), (PointerButton.Secondary, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle)];

    private readonly PointerButtonQueue? _buttonEvents;
    private readonly HashSet<KeyboardKey> _keysQueued = [];

    /// <summary>Takes the mouse buttons' events from an open window; call after the window is open.</summary>
    public RaylibInput() => _buttonEvents = GlfwMouseButtons.Hook();

    /// <summary>Whether quick clicks are caught from the window system's events (false: from the buttons' state each frame).</summary>
    public bool HooksButtonEvents => _buttonEvents is not null;

    public void Poll(InputState state)
    {
        state.MovePointer(Raylib.GetMousePosition());
        _buttonEvents?.ApplyTo(state);
        foreach (var (button, raylib) in Buttons)
        {
            if (_buttonEvents is null && Raylib.IsMouseButtonPressed(raylib))
            {
                state.PressPointer(button);
            }
            var lostRelease = state.IsPointerHeld(button) && !Raylib.IsMouseButtonDown(raylib) && _buttonEvents is not { Count: > 0 };
            if ((_buttonEvents is null && Raylib.IsMouseButtonReleased(raylib)) || lostRelease)
            {
                state.ReleasePointer(button);
            }
        }
        state.AddScroll(Raylib.GetMouseWheelMove());
        RaylibGamepad.Poll(state);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            state.AddTypedCodepoint(c);
        }
        // A key pressed and released between two frames is only in raylib's queue of pressed keys.
        _keysQueued.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _keysQueued.Add((KeyboardKey)k);
        }
        // Alt+Enter is the window's (full screen), not a press of the page's main button.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raylibKeys) in KeyMap.Pairs)
        {
            if (alt && key == Key.Enter)
            {
                continue;
            }
            var pressed = false;
            var down = false;
            foreach (var k in raylibKeys)
            {
                pressed |= Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k) || _keysQueued.Contains(k);
                down |= Raylib.IsKeyDown(k);
            }
            if (pressed)
            {
                state.PressKey(key);
            }
            else if (!down && state.IsKeyHeld(key))
            {
                state.ReleaseKey(key);
            }
        }
    }
}
