using SkiaSharp;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>One family of the fallback chain: its regular face and, when installed, its bold one (otherwise bold is synthesized).</summary>
public sealed class FontFace(string family, SKTypeface regular, SKTypeface? bold) : IDisposable
{
    public string Family { get; } = family;

    public SKTypeface Regular { get; } = regular;

    public SKTypeface? Bold { get; } = bold;

    /// <summary>A font of this face at a pixel size, antialiased.</summary>
    public SKFont CreateFont(float size, bool bold) => new(bold && Bold is not null ? Bold : Regular, size)
    {
        Embolden = bold && Bold is null,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = false,
    };

    public void Dispose()
    {
        Regular.Dispose();
        Bold?.Dispose();
    }

    public override string ToString() => Family;
}
