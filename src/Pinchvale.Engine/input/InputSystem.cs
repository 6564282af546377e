using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Input;

/// <summary>
/// Samples input at the start of every frame, before any hook runs. Headless hosts read a
/// <see cref="SimulatedInput"/>; the desktop window plugs its devices in as the source. Created on
/// first use, and always ahead of the UI system so that the UI sees the new frame's input.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    internal InputSystem()
    {
        Source = Simulated;
    }

    public int Order => SystemOrder.Input;

    public InputState State { get; } = new();

    public IInputSource Source { get; set; }

    /// <summary>The scripted source a headless host starts with.</summary>
    public SimulatedInput Simulated { get; } = new();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public void BeginFrame()
    {
        State.BeginFrame();
        Source.Poll(State);
    }
}
