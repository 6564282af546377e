namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>
/// A rendered glyph: premultiplied RGBA (white, so a tint colours it), and where its top-left
/// pixel lies relative to the pen on the baseline (y down).
/// </summary>
public sealed record GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY, byte[] Pixels)
{
    public static readonly GlyphBitmap Empty = new(0, 0, 0, 0, []);
}
