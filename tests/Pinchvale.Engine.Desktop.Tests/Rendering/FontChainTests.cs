/*
 * Checks the chain of system fonts that text is drawn with, and the bitmaps made from its first
 * face. Each test loads the chain anew from the fonts installed on the machine. Face 0 belongs to
 * the preferred family, and a character it lacks is looked up in the later faces, so the results
 * depend on which fonts are there.
 */
using Pinchvale.Engine.Desktop.Fonts;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Desktop.Tests.Rendering;

/// <summary>The system font chain; CI installs DejaVu Sans and Droid Sans Fallback, as these tests expect.</summary>
public sealed class FontChainTests : IDisposable
{
    /// <summary>
    /// Mixes Latin, Cyrillic and a half-width katakana mark, so a single family isn't enough to
    /// draw it.
    /// </summary>
    private const string Oops = "Oops... (´ﾟдﾟ`)";

    private readonly CapturingLogSink _sink = new();
    private readonly FontChain _fonts;

    public FontChainTests() => _fonts = FontChain.Load(new Logger(true, _sink));

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void EveryCharacterOfTheGamesTextsHasAGlyph()
    {
        Assert.Equal("DejaVu Sans", _fonts.Faces[0].Family);
        Assert.True(_fonts.CanDraw(Oops));
        Assert.True(_fonts.CanDraw("Hello, Guest! 1,234 GP ★ Удача 你好"));
    }

    [Fact]
    public void CharactersTheFirstFamilyLacksComeFromAFallback()
    {
        Assert.Equal(0, _fonts.FaceFor('O'));
        Assert.Equal(0, _fonts.FaceFor('д'));
        var katakana = _fonts.FaceFor('ﾟ');
        Assert.NotEqual(0, katakana);
        // Families are compared, not face indexes, so the two characters may come from different
        // faces of one fallback family.
        Assert.Equal(_fonts.Faces[katakana].Family, _fonts.Faces[_fonts.FaceFor('你')].Family);
    }

    [Fact]
    public void MetricsScaleWithTheSizeAndBoldIsWider()
    {
        foreach (var rune in Oops.EnumerateRunes())
        {
            Assert.True(_fonts.Advance(rune.Value, 32f, false) > 0f, $"U+{rune.Value:X4} has no advance");
        }
        // Advances grow in proportion to the size, equal here to three decimals.
        Assert.Equal(2f * _fonts.Advance('W', 20f, false), _fonts.Advance('W', 40f, false), 3);
        Assert.True(_fonts.Advance('W', 32f, true) > _fonts.Advance('W', 32f, false));
        Assert.InRange(_fonts.LineHeight(32f), 32f, 48f);
        Assert.InRange(_fonts.Ascent(32f), 20f, _fonts.LineHeight(32f));
    }

    [Fact]
    public void GlyphsRenderWithInkAndSpacesWithout()
    {
        var a = GlyphRasterizer.Render(_fonts.Faces[0], 32, bold: false, 'A');
        Assert.InRange(a.Height, 20, 40);
        // Every fourth byte, from index 3, is an alpha value. At least one pixel must be fully
        // opaque.
        Assert.Contains(a.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
        Assert.True(a.OffsetY < 0, "the glyph's top lies above the baseline");

        // A space gives the shared Empty instance itself, not just some bitmap of no size.
        Assert.Same(GlyphBitmap.Empty, GlyphRasterizer.Render(_fonts.Faces[0], 32, bold: false, ' '));
    }

    [Fact]
    public void AChainOfUnknownFamiliesIsEmptyAndSaysSo()
    {
        using var none = FontChain.Load(new Logger(true, _sink), ["No Such Family 1"]);
        Assert.True(none.IsEmpty);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no system font"));
    }
}
