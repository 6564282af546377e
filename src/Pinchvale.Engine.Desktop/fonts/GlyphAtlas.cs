using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>
/// Glyphs rendered on demand at the pixel size they are drawn at, packed in rows into 1024 × 1024
/// textures (a new page when one is full), so text stays crisp at any window scale. Must be used on
/// the thread that owns the window.
/// </summary>
public sealed class GlyphAtlas(FontChain fonts) : IDisposable
{
    private const int PageSize = 1024;

    private readonly Dictionary<(int Face, int Size, bool Bold, int Codepoint), GlyphSlot> _slots = [];
    private readonly List<Texture2D> _pages = [];
    private int _x;
    private int _y;
    private int _rowHeight;

    /// <summary>The slot of a glyph; its width is 0 for glyphs without ink (spaces).</summary>
    public GlyphSlot Get(int codepoint, int pixelSize, bool bold)
    {
        var glyph = fonts.GlyphFor(codepoint);
        if (glyph.Face < 0)
        {
            return default;
        }
        var key = (glyph.Face, pixelSize, bold, glyph.Codepoint);
        if (!_slots.TryGetValue(key, out var slot))
        {
            slot = Add(GlyphRasterizer.Render(fonts.Faces[glyph.Face], pixelSize, bold, glyph.Codepoint));
            _slots[key] = slot;
        }
        return slot;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page);
        }
        _pages.Clear();
        _slots.Clear();
    }

    private GlyphSlot Add(GlyphBitmap glyph)
    {
        if (glyph.Width == 0 || glyph.Width > PageSize || glyph.Height > PageSize)
        {
            return default;
        }
        if (_pages.Count == 0 || _x + glyph.Width > PageSize)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }
        if (_pages.Count == 0 || _y + glyph.Height > PageSize)
        {
            _pages.Add(NewPage());
            _x = 0;
            _y = 0;
            _rowHeight = 0;
        }
        var page = _pages[^1];
        var rect = new Rectangle(_x, _y, glyph.Width, glyph.Height);
        Raylib.UpdateTextureRec(page, rect, glyph.Pixels);
        _x += glyph.Width + 1;
        _rowHeight = Math.Max(_rowHeight, glyph.Height + 1);
        return new GlyphSlot(page, rect, glyph.OffsetX, glyph.OffsetY);
    }

    private static Texture2D NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
