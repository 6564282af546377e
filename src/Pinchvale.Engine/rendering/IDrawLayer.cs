namespace Pinchvale.Engine.Rendering;

/// <summary>Something that adds commands to each frame after the world is drawn (the canvases of the UI).</summary>
public interface IDrawLayer
{
    void Draw(DrawList list, Screen screen);
}
