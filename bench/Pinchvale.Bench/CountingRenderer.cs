using Pinchvale.Engine.Rendering;

namespace Pinchvale.Bench;

/// <summary>Stands in for the GPU: counts the commands it is handed.</summary>
internal sealed class CountingRenderer : IRenderer
{
    public int LastCount { get; private set; }

    public void Submit(DrawList list) => LastCount = list.Count;
}
