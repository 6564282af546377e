using System.Numerics;

namespace Pinchvale.Engine.Input;

/// <summary>
/// Input that a test or tool scripts: every call queues an event, and the next frame's poll
/// applies the queue in order. A tapped key is released again at the poll after that.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly List<Action<InputState>> _queued = [];
    private readonly List<Key> _tapped = [];

    public void Poll(InputState state)
    {
        foreach (var key in _tapped)
        {
            state.ReleaseKey(key);
        }
        _tapped.Clear();
        foreach (var apply in _queued)
        {
            apply(state);
        }
        _queued.Clear();
    }

    public SimulatedInput MovePointer(Vector2 pixel) => Queue(s => s.MovePointer(pixel));

    public SimulatedInput PressPointer(PointerButton button = PointerButton.Primary) => Queue(s => s.PressPointer(button));

    public SimulatedInput ReleasePointer(PointerButton button = PointerButton.Primary) => Queue(s => s.ReleasePointer(button));

    public SimulatedInput Scroll(float delta) => Queue(s => s.AddScroll(delta));

    /// <summary>Types the text, one code point after another.</summary>
    public SimulatedInput Type(string text) => Queue(s =>
    {
        foreach (var rune in text.EnumerateRunes())
        {
            s.AddTypedCodepoint(rune.Value);
        }
    });

    public SimulatedInput HoldKey(Key key) => Queue(s => s.PressKey(key));

    public SimulatedInput ReleaseKey(Key key) => Queue(s => s.ReleaseKey(key));

    public SimulatedInput HoldGamepad(GamepadButton button) => Queue(s => s.PressGamepad(button));

    public SimulatedInput ReleaseGamepad(GamepadButton button) => Queue(s => s.ReleaseGamepad(button));

    public SimulatedInput MoveLeftStick(Vector2 position) => Queue(s => s.MoveLeftStick(position));

    /// <summary>Presses the key for one frame.</summary>
    public SimulatedInput TapKey(Key key) => Queue(s =>
    {
        s.PressKey(key);
        _tapped.Add(key);
    });

    private SimulatedInput Queue(Action<InputState> apply)
    {
        _queued.Add(apply);
        return this;
    }
}
