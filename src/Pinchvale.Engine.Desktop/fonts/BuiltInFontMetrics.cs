using Pinchvale.Engine.Rendering;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Fonts;

/// <summary>Metrics of raylib's own bitmap font, the last resort when the machine has no font at all (needs the window).</summary>
public sealed class BuiltInFontMetrics : IFontMetrics
{
    public float Advance(int codepoint, float size, bool bold)
    {
        if (codepoint < ' ')
        {
            return 0f;
        }
        var font = Raylib.GetFontDefault();
        var info = Raylib.GetGlyphInfo(font, codepoint);
        var advance = info.AdvanceX > 0 ? info.AdvanceX : info.Image.Width;
        return (advance + 1f) * size / font.BaseSize;
    }

    public float Ascent(float size) => 0.8f * size;

    public float LineHeight(float size) => 1.2f * size;
}
