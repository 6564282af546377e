namespace Pinchvale.Game.ads;

/// <summary>
/// The banner area's height in canvas units: 51200 divided by the screen's height in pixels,
/// as a whole number. That keeps the strip about 40 pixels high on any screen (40 units at the
/// 1280-pixel reference height, 26 at 1920, 21 at 2436).
/// </summary>
public static class BannerSizing
{
    public const int PixelUnits = 51200;

    /// <summary>The height for a screen that many pixels high; 0 for a screen without height.</summary>
    public static float HeightFor(int screenHeightPixels) => screenHeightPixels <= 0 ? 0f : PixelUnits / screenHeightPixels;
}
