using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;
using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>
/// The system fonts the game draws with, as a per-character fallback chain: each character takes
/// the first family that has a glyph for it (DejaVu Sans for Latin, Greek and Cyrillic, then the
/// CJK and fallback families), and a character none of them has is looked up by the font manager
/// (fontconfig) and that family joins the chain. No single installed font covers the game's texts —
/// "Oops... (´ﾟдﾟ`)" needs a Japanese half-width katakana from a fallback font. The metrics are those
/// of the faces themselves, so layout and drawing agree.
/// </summary>
public sealed class FontChain : IFontMetrics, IDisposable
{
    /// <summary>Families tried in order; missing ones are skipped.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies =
        ["DejaVu Sans", "Noto Sans", "Droid Sans Fallback", "Noto Sans CJK JP", "Noto Sans CJK SC", "WenQuanYi Micro Hei"];

    private const float MeasureSize = 64f;

    private readonly List<FontFace> _faces = [];
    private readonly Dictionary<int, int> _faceOf = [];
    private readonly Dictionary<int, float> _advances = [];
    private readonly SKFontManager _manager = SKFontManager.Default;
    private readonly Logger _log;
    private readonly float _ascent;
    private readonly float _lineHeight;

    private FontChain(Logger log, IEnumerable<string> families)
    {
        _log = log;
        foreach (var family in families)
        {
            TryAdd(family);
        }
        if (_faces.Count > 0)
        {
            using var font = _faces[0].CreateFont(MeasureSize, bold: false);
            var m = font.Metrics;
            _ascent = -m.Ascent / MeasureSize;
            _lineHeight = (m.Descent - m.Ascent + m.Leading) / MeasureSize;
        }
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>True when not one system font was found (the backend then falls back on raylib's own font).</summary>
    public bool IsEmpty => _faces.Count == 0;

    public static FontChain Load(Logger log, IEnumerable<string>? families = null)
    {
        var chain = new FontChain(log, families ?? PreferredFamilies);
        if (chain.IsEmpty)
        {
            log.Warning("Fonts: no system font was found; texts use the built-in font and may miss characters.");
        }
        else
        {
            log.Info($"Fonts: {string.Join(", ", chain._faces)}.");
        }
        return chain;
    }

    /// <summary>The index in <see cref="Faces"/> of the face that draws the code point (0 when none has it).</summary>
    public int FaceFor(int codepoint)
    {
        if (_faceOf.TryGetValue(codepoint, out var known))
        {
            return known;
        }
        var index = Find(codepoint);
        if (index < 0 && codepoint > ' ')
        {
            using var match = _manager.MatchCharacter(codepoint);
            if (match is not null && TryAdd(match.FamilyName))
            {
                index = Find(codepoint);
            }
            if (index < 0)
            {
                _log.Warning($"Fonts: no installed font has U+{codepoint:X4}.");
            }
        }
        index = Math.Max(index, 0);
        _faceOf[codepoint] = index;
        return index;
    }

    /// <summary>Whether some face of the chain has a real glyph for every character of the text.</summary>
    public bool CanDraw(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value > ' ' && (_faces.Count == 0 || !Has(FaceFor(rune.Value), rune.Value)))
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
            unit = MeasureAdvance(codepoint, bold) / MeasureSize;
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

    private float MeasureAdvance(int codepoint, bool bold)
    {
        using var font = _faces[FaceFor(codepoint)].CreateFont(MeasureSize, bold);
        Span<ushort> glyph = [font.GetGlyph(codepoint)];
        Span<float> width = [0f];
        font.GetGlyphWidths(glyph, width, Span<SKRect>.Empty, null);
        return width[0];
    }

    private int Find(int codepoint)
    {
        for (var i = 0; i < _faces.Count; i++)
        {
            if (Has(i, codepoint))
            {
                return i;
            }
        }
        return -1;
    }

    private bool Has(int face, int codepoint)
    {
        using var font = new SKFont(_faces[face].Regular);
        return font.ContainsGlyph(codepoint);
    }

    private bool TryAdd(string? family)
    {
        if (string.IsNullOrEmpty(family) || _faces.Exists(f => f.Family == family))
        {
            return false;
        }
        var regular = _manager.MatchFamily(family, SKFontStyle.Normal);
        if (regular is null || !string.Equals(regular.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            regular?.Dispose();
            return false;
        }
        var bold = _manager.MatchFamily(family, SKFontStyle.Bold);
        if (bold is not null && (bold.FontWeight < (int)SKFontStyleWeight.SemiBold || bold.FamilyName != regular.FamilyName))
        {
            bold.Dispose();
            bold = null;
        }
        _faces.Add(new FontFace(family, regular, bold));
        return true;
    }
}
