namespace Pinchvale.Engine.Input;

/// <summary>Where input comes from: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Adds everything that happened since the last poll to the (already cleared) state.</summary>
    void Poll(InputState state);
}
