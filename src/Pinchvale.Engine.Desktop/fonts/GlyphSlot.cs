using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>Where a glyph lies in the atlas, and where its top-left pixel goes relative to the pen.</summary>
public readonly record struct GlyphSlot(Texture2D Page, Rectangle Source, int OffsetX, int OffsetY)
{
    public bool HasInk => Source.Width > 0;
}
