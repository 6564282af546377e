/*
 * Checks how a FontChain finds a glyph: first in the game's own faces, then in a font the machine
 * lookup returns, and last as the replacement character. The shared chain loads the default folder
 * with a lookup that finds nothing and records what it was asked, so a test can tell a bundled
 * glyph from a fallback. Tests that need a missing font load a second chain over a temporary
 * folder. Log entries captured by the sink are part of the expected results, and xunit builds the
 * class anew for each case, so entries and recorded requests start empty.
 */
using Pinchvale.Engine.Desktop.Fonts;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Desktop.Tests.Rendering;

/// <summary>The font chain over the game's own fonts; the machine's fonts are stood in for, so no installed font is needed.</summary>
public sealed class FontChainTests : IDisposable
{
    /// <summary>
    /// No single bundled face covers this text: д comes from DejaVu Sans and ﾟ from Droid Sans
    /// Fallback.
    /// </summary>
    private const string Oops = "Oops... (´ﾟдﾟ`)";
    private const int Katakana = 'ﾟ';

    private readonly CapturingLogSink _sink = new();
    /// <summary>
    /// Code points the chain passed to the machine lookup, in order and with repeats, so a second
    /// request for the same character shows up.
    /// </summary>
    private readonly List<int> _askedOfTheMachine = [];
    private readonly FontChain _fonts;
    private readonly string _folder = Directory.CreateTempSubdirectory("pinchvale-fonts-").FullName;

    /// <summary>
    /// Field initialisers run before this body, so the sink and the request list exist by the time
    /// loading can log or ask for a font.
    /// </summary>
    public FontChainTests() => _fonts = FontChain.Load(new Logger(true, _sink), FontChain.DefaultFolder, NoMachineFont);

    public void Dispose()
    {
        // Chains loaded over the temporary folder are disposed by their own tests, so only the
        // shared chain, which reads the default folder, is left here.
        _fonts.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> GameTextFolders => new() { "src/Pinchvale.Game", "src/Pinchvale.Server" };

    [Theory]
    [MemberData(nameof(GameTextFolders))]
    public void EveryCharacterOfTheGamesTextsHasAGlyphOfTheGamesOwnFonts(string folder)
    {
        var characters = GameTexts.CharactersOf(folder);
        // Guards against an empty or ASCII-only scan, with which the checks below would prove
        // little.
        Assert.Contains(characters, c => c > 0x7F);

        var missing = characters.Where(c => !_fonts.CanDraw(char.ConvertFromUtf32(c))).Select(c => $"U+{c:X4}");
        Assert.Empty(missing);
        // Bundled faces take the indexes from 0 to BundledCount - 1, and a machine font comes
        // after them, so the range shows whose glyph it is.
        Assert.All(characters, c => Assert.InRange(_fonts.GlyphFor(c).Face, 0, _fonts.BundledCount - 1));
        Assert.Empty(_askedOfTheMachine);
        Assert.DoesNotContain(_sink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData('O', "DejaVu Sans")]
    [InlineData('д', "DejaVu Sans")]
    [InlineData('★', "DejaVu Sans")]
    [InlineData(Katakana, "Droid Sans Fallback")]
    public void EachCharacterTakesTheFirstOfTheGamesFacesThatHasIt(int codepoint, string family)
    {
        // An empty lookup stands behind this chain, so the family found must be a bundled one.
        var glyph = _fonts.GlyphFor(codepoint);

        Assert.Equal(codepoint, glyph.Codepoint);
        Assert.Equal(family, _fonts.Faces[glyph.Face].Family);
    }

    [Theory]
    [InlineData(0xE000)] // private use: no font anywhere
    [InlineData(0x0E01)] // Thai, which the game's faces lack
    [InlineData(0x4F60)] // 你
    public void ACharacterNoFontHasIsDrawnAsTheReplacementCharacterNotAsABox(int codepoint)
    {
        var glyph = _fonts.GlyphFor(codepoint);

        // The substitute is U+FFFD from face 0, and the glyph carries that code point instead of
        // the one asked for, so a renderer has to draw glyph.Codepoint.
        Assert.Equal((0, 0xFFFD), (glyph.Face, glyph.Codepoint));
        Assert.False(_fonts.CanDraw(char.ConvertFromUtf32(codepoint)));
        // Measuring makes the same substitution as drawing; otherwise the text's width would not
        // match what is drawn.
        Assert.Equal(_fonts.Advance(0xFFFD, 32f, false), _fonts.Advance(codepoint, 32f, false));
        // The face's own drawing of the character would be its missing-glyph box.
        var box = GlyphRasterizer.Render(_fonts.Faces[0], 32, bold: false, codepoint);
        var drawn = GlyphRasterizer.Render(_fonts.Faces[glyph.Face], 32, bold: false, glyph.Codepoint);
        Assert.NotEqual(box.Pixels, drawn.Pixels);
        // GlyphFor, CanDraw and Advance have all met this character by now, yet there is one
        // request and one warning: a failed lookup is remembered.
        Assert.Equal([codepoint], _askedOfTheMachine);
        Assert.Single(_sink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"U+{codepoint:X4}"));
    }

    [Fact]
    public void ACharacterTheGamesFacesLackComesFromTheMachinesFontThatHasIt()
    {
        // Only one bundled file is copied, so the chain must load without the other, which is
        // logged as an error, and Katakana has to come from the lookup.
        File.Copy(Path.Combine(FontChain.DefaultFolder, "DejaVuSans.ttf"), Path.Combine(_folder, "DejaVuSans.ttf"));
        var machine = Path.Combine(FontChain.DefaultFolder, "DroidSansFallback-subset.ttf");
        var asked = 0;
        using var chain = FontChain.Load(new Logger(true, _sink), _folder, c =>
        {
            asked++;
            return FontFace.FromFiles(machine, null);
        });

        var glyph = chain.GlyphFor(Katakana);

        Assert.Equal(1, chain.BundledCount);
        // With one bundled face at index 0, the machine's font is appended as index 1.
        Assert.Equal((1, Katakana), (glyph.Face, glyph.Codepoint));
        Assert.True(chain.CanDraw(Oops));
        // The family joins the chain once; later characters of it need no second lookup.
        Assert.Equal(1, chain.GlyphFor('ｱ').Face);
        Assert.Equal(2, chain.Faces.Count);
        Assert.Equal(1, asked);
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("DroidSansFallback-subset.ttf"));
    }

    [Fact]
    public void MetricsScaleWithTheSizeAndBoldIsWider()
    {
        foreach (var rune in Oops.EnumerateRunes())
        {
            Assert.True(_fonts.Advance(rune.Value, 32f, false) > 0f, $"U+{rune.Value:X4} has no advance");
        }
        // Advance is linear in size: W at 40 is twice as wide as at 20, compared to three decimals
        // to allow for float rounding.
        Assert.Equal(2f * _fonts.Advance('W', 20f, false), _fonts.Advance('W', 40f, false), 3);
        Assert.True(_fonts.Advance('W', 32f, true) > _fonts.Advance('W', 32f, false));
        // The line height may be 1 to 1.5 times the font size, here 32 to 48, and the ascent has
        // to fit within it.
        Assert.InRange(_fonts.LineHeight(32f), 32f, 48f);
        Assert.InRange(_fonts.Ascent(32f), 20f, _fonts.LineHeight(32f));
    }

    [Fact]
    public void GlyphsRenderWithInkAndSpacesWithout()
    {
        var a = GlyphRasterizer.Render(_fonts.Faces[0], 32, bold: false, 'A');
        Assert.InRange(a.Height, 20, 40);
        // Pixels hold four bytes each with alpha last, so indexes 3, 7, 11 and so on are the
        // alphas; at least one pixel must be fully opaque.
        Assert.Contains(a.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
        Assert.True(a.OffsetY < 0, "the glyph's top lies above the baseline");

        // A glyph without ink is the shared Empty instance, not a new blank bitmap, which is why
        // the check is by reference.
        Assert.Same(GlyphBitmap.Empty, GlyphRasterizer.Render(_fonts.Faces[0], 32, bold: false, ' '));
    }

    [Fact]
    public void AFolderWithoutTheGamesFontsGivesAnEmptyChainAndSaysSo()
    {
        // The temporary folder is empty here, so loading has to succeed without a single face
        // instead of throwing.
        using var none = FontChain.Load(new Logger(true, _sink), _folder, NoMachineFont);

        Assert.True(none.IsEmpty);
        Assert.Equal(FontGlyph.None, none.GlyphFor('A'));
        Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("none of the game's fonts"));
        // One error for each bundled file that could not be loaded, besides the single summary
        // warning.
        Assert.Equal(FontChain.BundledFiles.Count, _sink.Entries.Count(e => e.Level == LogLevel.Error));
    }

    private FontFace? NoMachineFont(int codepoint)
    {
        // Recorded before the null answer, which tells the chain that the machine has no font for
        // the character.
        _askedOfTheMachine.Add(codepoint);
        return null;
    }
}
