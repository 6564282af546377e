using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;
using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>
/// The fonts the game draws with, as a per-character fallback chain: each character takes the first
/// face that has a glyph for it. The game's own faces come first (DejaVu Sans for Latin, Greek and
/// Cyrillic, then a cut of Droid Sans Fallback for the half-width katakana of "Oops... (´ﾟдﾟ`)"), so
/// every text of the game draws the same on any machine; only a character none of them has (a
/// player's name, a prize from the server) is looked up among the machine's fonts, and the family
/// found joins the chain. A character no font has is drawn as U+FFFD, never as a face's empty box.
/// The metrics are those of the faces themselves, so layout and drawing agree.
/// </summary>
public sealed class FontChain : IFontMetrics, IDisposable
{
    /// <summary>The game's font files, beside the executable, as the sprites are.</summary>
    public static readonly string DefaultFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The game's faces in the order they are tried: regular file, and bold file where the face has one.</summary>
    public static readonly IReadOnlyList<(string Regular, string? Bold)> BundledFiles =
        [("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"), ("DroidSansFallback-subset.ttf", null)];

    private const float MeasureSize = 64f;
    private const int Replacement = 0xFFFD;

    private readonly List<FontFace> _faces = [];
    private readonly Dictionary<int, FontGlyph> _glyphs = [];
    private readonly Dictionary<int, float> _advances = [];
    private readonly Func<int, FontFace?>? _fallback;
    private readonly Logger _log;
    private readonly float _ascent;
    private readonly float _lineHeight;

    private FontChain(Logger log, string folder, Func<int, FontFace?>? fallback)
    {
        _log = log;
        _fallback = fallback;
        foreach (var (regular, bold) in BundledFiles)
        {
            var path = Path.Combine(folder, regular);
            if (FontFace.FromFiles(path, bold is null ? null : Path.Combine(folder, bold)) is { } face)
            {
                _faces.Add(face);
            }
            else
            {
                log.Error($"Fonts: the game's font {path} could not be read.");
            }
        }
        BundledCount = _faces.Count;
        if (_faces.Count > 0)
        {
            using var font = _faces[0].CreateFont(MeasureSize, bold: false);
            var m = font.Metrics;
            _ascent = -m.Ascent / MeasureSize;
            _lineHeight = (m.Descent - m.Ascent + m.Leading) / MeasureSize;
        }
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>How many of <see cref="Faces"/>, from the first, are the game's own.</summary>
    public int BundledCount { get; }

    /// <summary>True when not one of the game's fonts could be read (the backend then falls back on raylib's own font).</summary>
    public bool IsEmpty => _faces.Count == 0;

    /// <summary>
    /// The game's faces from <paramref name="folder"/>, and <paramref name="fallback"/> (the machine's
    /// fonts, when given) asked for each character they lack.
    /// </summary>
    public static FontChain Load(Logger log, string folder, Func<int, FontFace?>? fallback)
    {
        var chain = new FontChain(log, folder, fallback);
        if (chain.IsEmpty)
        {
            log.Warning("Fonts: none of the game's fonts was found; texts use the built-in font and may miss characters.");
        }
        return chain;
    }

    /// <summary>The game's faces from beside the executable, with the machine's fonts for what they lack.</summary>
    public static FontChain LoadDefault(Logger log) => Load(log, DefaultFolder, SystemFonts.Match);

    /// <summary>The face that draws the character and what it draws: the character itself, or U+FFFD when no font has it.</summary>
    public FontGlyph GlyphFor(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var known))
        {
            return known;
        }
        var index = Find(codepoint);
        if (index < 0 && codepoint > ' ' && _faces.Count > 0)
        {
            index = AddFallbackFor(codepoint);
            if (index < 0)
            {
                _log.Warning($"Fonts: no font has U+{codepoint:X4}; it is drawn as U+{Replacement:X4}.");
            }
        }
        var glyph = index >= 0 ? new FontGlyph(index, codepoint)
            : Find(Replacement) is var replacement and >= 0 ? new FontGlyph(replacement, Replacement)
            : FontGlyph.None;
        _glyphs[codepoint] = glyph;
        return glyph;
    }

    /// <summary>Whether some face of the chain has a real glyph for every character of the text.</summary>
    public bool CanDraw(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value > ' ' && GlyphFor(rune.Value).Codepoint != rune.Value)
            {
                return false;
            }
        }
        return true;
    }

    public float Advance(int codepoint, float size, bool bold)
    {
        if (codepoint < ' ' || _faces.Count == 0)
        {
            return 0f;
        }
        var key = codepoint * 2 + (bold ? 1 : 0);
        if (!_advances.TryGetValue(key, out var unit))
        {
            unit = MeasureAdvance(GlyphFor(codepoint), bold) / MeasureSize;
            _advances[key] = unit;
        }
        return unit * size;
    }

    public float Ascent(float size) => _ascent * size;

    public float LineHeight(float size) => _lineHeight * size;

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            face.Dispose();
        }
        _faces.Clear();
    }

    private float MeasureAdvance(FontGlyph glyph, bool bold)
    {
        if (glyph.Face < 0)
        {
            return 0f;
        }
        using var font = _faces[glyph.Face].CreateFont(MeasureSize, bold);
        Span<ushort> id = [font.GetGlyph(glyph.Codepoint)];
        Span<float> width = [0f];
        font.GetGlyphWidths(id, width, Span<SKRect>.Empty, null);
        return width[0];
    }

    private int Find(int codepoint) => _faces.FindIndex(face => face.Has(codepoint));

    /// <summary>Adds the machine's family that has the character; its index, or −1 when there is none (or it is in the chain already).</summary>
    private int AddFallbackFor(int codepoint)
    {
        if (_fallback?.Invoke(codepoint) is not { } face)
        {
            return -1;
        }
        var known = _faces.Skip(BundledCount).Any(f => f.Family == face.Family);
        if (known || !face.Has(codepoint))
        {
            face.Dispose();
            return -1;
        }
        _faces.Add(face);
        _log.Info($"Fonts: {face.Family} from this machine draws U+{codepoint:X4}.");
        return _faces.Count - 1;
    }
}
