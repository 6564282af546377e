namespace Pinchvale.Engine.Input;

/// <summary>
/// Pointer button presses and releases in the order a window system reported them, for input
/// sources that get them as events. A press and its release that both come between two frames
/// still make a click in the next frame; each frame takes at most one press and one release of a
/// button, so a second quick click waits for the frame after.
/// </summary>
public sealed class PointerButtonQueue
{
    private readonly Queue<(PointerButton Button, bool Down)> _events = new();

    public int Count => _events.Count;

    public void Add(PointerButton button, bool down) => _events.Enqueue((button, down));

    /// <summary>Applies the waiting events to this frame's state, up to a press of a button that was already pressed or released in this frame.</summary>
    public void ApplyTo(InputState state)
    {
        while (_events.TryPeek(out var e))
        {
            var held = state.IsPointerHeld(e.Button);
            if (e.Down && !held)
            {
                if (state.WasPointerPressed(e.Button) || state.WasPointerReleased(e.Button))
                {
                    return;
                }
                state.PressPointer(e.Button);
            }
            else if (!e.Down && held)
            {
                // A button held here was pressed in an earlier frame or just now, never released since.
                state.ReleasePointer(e.Button);
            }
            _events.Dequeue();
        }
    }
}
