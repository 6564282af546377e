using System.Diagnostics;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Bench;

/// <summary>Hands each frame's draw list to the real backend, timing its <see cref="IRenderer.Submit"/>, and keeps the list's last shape.</summary>
internal sealed class TimedRenderer(IRenderer backend) : IRenderer
{
    /// <summary>Stopwatch ticks the last <see cref="Submit"/> took.</summary>
    public long LastTicks { get; private set; }

    /// <summary>The last list's commands by kind, and the glyphs of each text, for the bare window to draw as many of.</summary>
    public DrawShape LastShape { get; } = new();

    public void Submit(DrawList list)
    {
        var start = Stopwatch.GetTimestamp();
        backend.Submit(list);
        LastTicks = Stopwatch.GetTimestamp() - start;
        LastShape.Take(list);
    }
}
