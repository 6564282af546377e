using System.Numerics;

namespace Pinchvale.Engine.Input;

/// <summary>
/// The input of the current frame: the pointer (window pixels, y down), its buttons, the wheel,
/// the keys and the characters typed. Edges ("was pressed") hold for the one frame they happened
/// in. An input source fills it at the start of each frame.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _buttonsHeld = new bool[ButtonCount];
    private readonly bool[] _buttonsPressed = new bool[ButtonCount];
    private readonly bool[] _buttonsReleased = new bool[ButtonCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _padHeld = new bool[GamepadButtonCount];
    private readonly bool[] _padPressed = new bool[GamepadButtonCount];
    private readonly List<int> _typed = [];
    private Vector2 _previousPointer;

    /// <summary>Where the pointer is, in window pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 PointerDelta => PointerPosition - _previousPointer;

    /// <summary>Wheel movement of this frame; positive away from the user (scrolls content down).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame, as code points, in order.</summary>
    public IReadOnlyList<int> TypedCodepoints => _typed;

    public bool IsShiftHeld => IsKeyHeld(Key.LeftShift) || IsKeyHeld(Key.RightShift);

    /// <summary>Control on Linux and Windows, Command on macOS: the key of copy, cut and paste.</summary>
    public bool IsCommandHeld => IsKeyHeld(Key.LeftControl) || IsKeyHeld(Key.RightControl) || IsKeyHeld(Key.LeftSuper) || IsKeyHeld(Key.RightSuper);

    public bool IsPointerHeld(PointerButton button = PointerButton.Primary) => _buttonsHeld[(int)button];

    public bool WasPointerPressed(PointerButton button = PointerButton.Primary) => _buttonsPressed[(int)button];

    public bool WasPointerReleased(PointerButton button = PointerButton.Primary) => _buttonsReleased[(int)button];

    public bool IsKeyHeld(Key key) => _keysHeld[(int)key];

    /// <summary>Pressed this frame, including the key repeats of a held key.</summary>
    public bool WasKeyPressed(Key key) => _keysPressed[(int)key];

    public bool IsGamepadHeld(GamepadButton button) => _padHeld[(int)button];

    public bool WasGamepadPressed(GamepadButton button) => _padPressed[(int)button];

    /// <summary>The first gamepad's left stick, each axis from −1 to 1 (x to the right, y down).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Whether any key went down (or repeated) this frame.</summary>
    public bool WasAnyKeyPressed { get; private set; }

    /// <summary>Whether any gamepad button went down this frame.</summary>
    public bool WasAnyGamepadPressed { get; private set; }

    /// <summary>Forgets this frame's edges; called before the source adds the next frame's.</summary>
    public void BeginFrame()
    {
        Array.Clear(_padPressed);
        Array.Clear(_buttonsPressed);
        Array.Clear(_buttonsReleased);
        Array.Clear(_keysPressed);
        WasAnyKeyPressed = false;
        WasAnyGamepadPressed = false;
        _typed.Clear();
        ScrollDelta = 0f;
        _previousPointer = PointerPosition;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(PointerButton button = PointerButton.Primary)
    {
        if (!_buttonsHeld[(int)button])
        {
            _buttonsHeld[(int)button] = true;
            _buttonsPressed[(int)button] = true;
        }
    }

    public void ReleasePointer(PointerButton button = PointerButton.Primary)
    {
        if (_buttonsHeld[(int)button])
        {
            _buttonsHeld[(int)button] = false;
            _buttonsReleased[(int)button] = true;
        }
    }

    public void AddScroll(float delta) => ScrollDelta += delta;

    public void AddTypedCodepoint(int codepoint) => _typed.Add(codepoint);

    /// <summary>A key press (or a repeat of a held key).</summary>
    public void PressKey(Key key)
    {
        _keysHeld[(int)key] = true;
        _keysPressed[(int)key] = true;
        WasAnyKeyPressed = true;
    }

    public void ReleaseKey(Key key) => _keysHeld[(int)key] = false;

    public void PressGamepad(GamepadButton button)
    {
        if (!_padHeld[(int)button])
        {
            _padHeld[(int)button] = true;
            _padPressed[(int)button] = true;
            WasAnyGamepadPressed = true;
        }
    }

    public void ReleaseGamepad(GamepadButton button) => _padHeld[(int)button] = false;

    public void MoveLeftStick(Vector2 position) => LeftStick = Vector2.Clamp(position, -Vector2.One, Vector2.One);
}
