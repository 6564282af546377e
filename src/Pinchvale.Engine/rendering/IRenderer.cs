namespace Pinchvale.Engine.Rendering;

/// <summary>A backend that paints a frame's draw list (the desktop window); headless hosts have none.</summary>
public interface IRenderer
{
    /// <summary>Paints the list; called once per frame at its end, on the main thread.</summary>
    void Submit(DrawList list);
}
