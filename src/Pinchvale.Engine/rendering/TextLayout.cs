namespace Pinchvale.Engine.Rendering;

/// <summary>
/// Glyphs placed by a text layout, ready to draw. The buffer is reused when a text is laid out
/// again, so changing a label's text does not allocate once the buffer is big enough.
/// </summary>
public sealed class TextLayout
{
    private PlacedGlyph[] _glyphs = new PlacedGlyph[16];

    public int Count { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all laid-out lines.</summary>
    public float Height { get; internal set; }

    public void Clear()
    {
        Count = 0;
        Width = 0f;
        Height = 0f;
    }

    public void Add(in PlacedGlyph glyph)
    {
        if (Count == _glyphs.Length)
        {
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        }
        _glyphs[Count++] = glyph;
    }

    /// <summary>Keeps only the first <paramref name="count"/> glyphs.</summary>
    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    /// <summary>Moves glyphs [start, end) by (dx, dy); used to place and align finished lines.</summary>
    public void Shift(int start, int end, float dx, float dy)
    {
        for (var i = start; i < end; i++)
        {
            ref var g = ref _glyphs[i];
            g = g with { X = g.X + dx, Baseline = g.Baseline + dy };
        }
    }
}
