using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>One family of the fallback chain: its regular face and, when there is one, its bold one (otherwise bold is synthesized).</summary>
public sealed class FontFace(string family, SKTypeface regular, SKTypeface? bold) : IDisposable
{
    public string Family { get; } = family;

    public SKTypeface Regular { get; } = regular;

    public SKTypeface? Bold { get; } = bold;

    /// <summary>A face read from font files; null when the regular file cannot be read (a bold one that cannot is synthesized).</summary>
    public static FontFace? FromFiles(string regularPath, string? boldPath)
    {
        var regular = File.Exists(regularPath) ? SKTypeface.FromFile(regularPath) : null;
        if (regular is null)
        {
            return null;
        }
        var bold = boldPath is not null && File.Exists(boldPath) ? SKTypeface.FromFile(boldPath) : null;
        return new FontFace(regular.FamilyName, regular, bold);
    }

    /// <summary>A font of this face at a pixel size, antialiased.</summary>
    public SKFont CreateFont(float size, bool bold) => new(bold && Bold is not null ? Bold : Regular, size)
    {
        Embolden = bold && Bold is null,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = false,
    };

    /// <summary>Whether the face has a real glyph (not its missing-glyph box) for the character.</summary>
    public bool Has(int codepoint)
    {
        using var font = new SKFont(Regular);
        return font.ContainsGlyph(codepoint);
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold?.Dispose();
    }

    public override string ToString() => Family;
}
