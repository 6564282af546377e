using System.Numerics;

namespace Pinchvale.Engine.Rendering;

/// <summary>
/// How the 720 × 1280 portrait reference canvas sits in the window: scaled uniformly to fit and
/// centred, with bars on the sides that do not fit (letterboxing). Canvas units have y up from the
/// canvas's lower-left corner; window pixels have y down from the window's top-left corner.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int ScreenHeight)
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public static CanvasViewport For(Screen screen)
    {
        var scale = MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
        return new CanvasViewport(scale, (screen.Width - ReferenceWidth * scale) * 0.5f, (screen.Height - ReferenceHeight * scale) * 0.5f, screen.Height);
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, ScreenHeight - (OffsetY + canvas.Y * Scale));

    public Vector2 ScreenToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (ScreenHeight - pixel.Y - OffsetY) / Scale);

    /// <summary>A canvas-space rectangle as a window-pixel rectangle (y down).</summary>
    public Rect CanvasToScreen(Rect canvas)
    {
        var topLeft = CanvasToScreen(new Vector2(canvas.X, canvas.YMax));
        return new Rect(topLeft.X, topLeft.Y, canvas.Width * Scale, canvas.Height * Scale);
    }

    /// <summary>The whole canvas in window pixels.</summary>
    public Rect CanvasArea => CanvasToScreen(new Rect(0, 0, ReferenceWidth, ReferenceHeight));
}
