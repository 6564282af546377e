using Pinchvale.Engine.Input;
using Raylib_cs;
using PointerButton = Pinchvale.Engine.Input.PointerButton;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>The window's mouse, keyboard and first gamepad as an input source: position, buttons, wheel, typed characters, and key presses with their repeats.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (PointerButton Button, MouseButton Raylib)[] Buttons =
        [(PointerButton.Primary, MouseButton.Left), (PointerButton.Secondary, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle)];

    public void Poll(InputState state)
    {
        state.MovePointer(Raylib.GetMousePosition());
        foreach (var (button, raylib) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib))
            {
                state.PressPointer(button);
            }
            if (Raylib.IsMouseButtonReleased(raylib) || (state.IsPointerHeld(button) && !Raylib.IsMouseButtonDown(raylib)))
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
        foreach (var (key, raylibKeys) in KeyMap.Pairs)
        {
            var pressed = false;
            var down = false;
            foreach (var k in raylibKeys)
            {
                pressed |= Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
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
