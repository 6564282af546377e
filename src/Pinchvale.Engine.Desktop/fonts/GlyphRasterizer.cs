/*
 * Measures a glyph's ink box with the pen at the origin, widens it to whole pixels and draws the
 * glyph into a bitmap of just that size, which GlyphAtlas requests once per cached key.
 */
using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>Renders single glyphs of a font chain at whole pixel sizes.</summary>
public static class GlyphRasterizer
{
    private const int Pad = 1;

    public static GlyphBitmap Render(FontFace face, int pixelSize, bool bold, int codepoint)
    {
        using var font = face.CreateFont(pixelSize, bold);
        Span<ushort> glyph = [font.GetGlyph(codepoint)];
        Span<float> width = [0f];
        Span<SKRect> bounds = [default];
        font.GetGlyphWidths(glyph, width, bounds, null);
        var box = bounds[0];
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return GlyphBitmap.Empty;
        }
        // Rounding outward keeps partly covered edge pixels: a box from 0.6 to 7.2 gives left = -1
        // and w = 8 + 1 + 1 = 10.
        var left = (int)MathF.Floor(box.Left) - Pad;
        var top = (int)MathF.Floor(box.Top) - Pad;
        var w = (int)MathF.Ceiling(box.Right) + Pad - left;
        var h = (int)MathF.Ceiling(box.Bottom) + Pad - top;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            // Shifting the pen by the negated corner puts the box at pixel (0, 0); the same corner
            // is returned as the offset.
            canvas.DrawText(char.ConvertFromUtf32(codepoint), -left, -top, SKTextAlign.Left, font, paint);
        }
        return new GlyphBitmap(w, h, left, top, bitmap.Bytes);
    }
}
