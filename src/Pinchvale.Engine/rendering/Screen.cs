namespace Pinchvale.Engine.Rendering;

/// <summary>
/// The size of the surface the game is drawn on, in pixels. The window keeps it up to date;
/// headless hosts keep the portrait reference size, so one pixel is one canvas unit there.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public void Resize(int width, int height)
    {
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
    }
}
