/*
 * Turns styled runs into placed glyphs in two stages. Layout walks the runs with a pen and closes
 * a line through EndLine at a line break, a wrap or the end of the text; after a wrap, CarryOver
 * brings the word already begun down to the new line. Finish then drops lines that do not fit,
 * aligns the rest and makes the link boxes, for which every line's width and the total height must
 * be known. The stages share buffers that each call refills, so a layouter can do only one layout
 * at a time.
 */
using System.Text;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Lays styled runs out into lines: explicit line breaks, wrapping at spaces (a word wider than
/// the line breaks where it must; wide East Asian characters break anywhere), line heights from
/// the largest size on each line, horizontal and vertical alignment, truncation of lines that do
/// not fit, and the boxes of links. Keeps its working buffers, so laying out again allocates
/// nothing once they are big enough.
/// </summary>
public sealed class TextLayouter
{
    /// <summary>
    /// Closed lines in order. Each starts at the glyph where the one before ends, so the last End
    /// is also the start of the open line.
    /// </summary>
    private readonly List<LineInfo> _lines = [];
    /// <summary>
    /// Parallel to the output's glyphs: entry g is the advance of glyph g. A line break adds no
    /// entry and a surrogate pair adds one, so these are not indexes into the plain text.
    /// </summary>
    private readonly List<float> _advances = [];
    /// <summary>
    /// Also parallel to the glyphs: an index into the link ids, or -1 outside links.
    /// </summary>
    private readonly List<int> _linkOf = [];
    private readonly List<string> _linkIds = [];

    /// <summary>Lays <paramref name="plain"/> out into <paramref name="output"/>; adds the links' boxes to <paramref name="links"/> when given.</summary>
    public void Layout(ReadOnlySpan<char> plain, IReadOnlyList<TextRun> runs, in TextSettings settings, IFontMetrics metrics, TextLayout output, List<LinkBox>? links = null)
    {
        output.Clear();
        _lines.Clear();
        _advances.Clear();
        _linkOf.Clear();
        _linkIds.Clear();
        links?.Clear();
        if (plain.Length == 0)
        {
            return;
        }

        // A width of zero or less sets no limit, so lines then end only at explicit breaks.
        var wrapWidth = settings.Wrap && settings.Width > 0f ? settings.Width : float.PositiveInfinity;
        var lineStart = 0;
        var breakAfter = -1;
        var pen = 0f;
        var lastSize = settings.FontSize;

        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = float.IsNaN(run.Size) ? settings.FontSize : run.Size;
            var bold = run.Bold || settings.Bold;
            var color = run.Color ?? settings.Color;
            var link = LinkIndex(run.Link);
            lastSize = size;
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                Rune.DecodeFromUtf16(plain[i..end], out var rune, out var used);
                i += used;
                var cp = rune.Value;
                if (cp == '\n')
                {
                    EndLine(output, output.Count, size, metrics, settings.LineSpacing);
                    lineStart = output.Count;
                    breakAfter = -1;
                    pen = 0f;
                    continue;
                }
                var advance = metrics.Advance(cp, size, bold);
                var wide = EastAsianWidth.IsWide(cp);
                // A space never wraps but hangs past the edge, and the first glyph of a line is
                // placed even when it is too wide, or the loop would not end. It repeats because a
                // carried word may still be too wide; with no break left, it is then cut before
                // the new glyph.
                while (pen + advance > wrapWidth && output.Count > lineStart && cp != ' ')
                {
                    // With a limit of 60 and advances of 10, the third b of "aaa bbb" meets the
                    // pen at 60. The space is glyph 3, so the cut is 4, two b's move down and the
                    // pen returns to 20.
                    var cut = wide || breakAfter < lineStart ? output.Count : breakAfter + 1;
                    EndLine(output, cut, size, metrics, settings.LineSpacing);
                    pen = CarryOver(output, cut);
                    lineStart = cut;
                    breakAfter = -1;
                }
                output.Add(new PlacedGlyph(cp, pen, 0f, size, bold, color));
                _advances.Add(advance);
                _linkOf.Add(link);
                pen += advance;
                if (cp == ' ' || wide)
                {
                    breakAfter = output.Count - 1;
                }
            }
        }
        // Closes the last line even when it is empty: "a\n" gives two lines, the second as high as
        // the last run's size asks.
        EndLine(output, output.Count, lastSize, metrics, settings.LineSpacing);
        Finish(output, settings, links);
    }

    /// <summary>The size the text would take, laid out in the given settings (whose size limits still wrap and truncate).</summary>
    public (float Width, float Height) Measure(ReadOnlySpan<char> plain, IReadOnlyList<TextRun> runs, in TextSettings settings, IFontMetrics metrics, TextLayout scratch)
    {
        Layout(plain, runs, settings with { Alignment = Alignment.UpperLeft }, metrics, scratch);
        return (scratch.Width, scratch.Height);
    }

    private int LinkIndex(string? link)
    {
        if (link is null)
        {
            return -1;
        }
        // Runs with the same link share an index, so a link that changes style midway still gets
        // one box per line.
        var index = _linkIds.IndexOf(link);
        if (index < 0)
        {
            _linkIds.Add(link);
            index = _linkIds.Count - 1;
        }
        return index;
    }

    /// <summary>Closes the line of glyphs [start of the open line, end): its height, baseline and width.</summary>
    private void EndLine(TextLayout output, int end, float emptySize, IFontMetrics metrics, float lineSpacing)
    {
        var start = _lines.Count == 0 ? 0 : _lines[^1].End;
        var top = _lines.Count == 0 ? 0f : _lines[^1].Top + _lines[^1].Height;
        var ascent = 0f;
        var height = 0f;
        var width = 0f;
        var glyphs = output.Glyphs;
        for (var g = start; g < end; g++)
        {
            var size = glyphs[g].Size;
            ascent = MathF.Max(ascent, metrics.Ascent(size));
            height = MathF.Max(height, metrics.LineHeight(size));
            // Only a glyph other than a space sets the width, so trailing spaces do not count when
            // the line is aligned or measured.
            if (glyphs[g].Codepoint != ' ')
            {
                width = glyphs[g].X + _advances[g];
            }
        }
        if (end == start)
        {
            ascent = metrics.Ascent(emptySize);
            height = metrics.LineHeight(emptySize);
        }
        // The ascent is left unscaled: spacing moves the lines below, not this line's own
        // baseline.
        height *= lineSpacing;
        output.Shift(start, end, 0f, top + ascent);
        _lines.Add(new LineInfo(start, end, top, height, width));
    }

    /// <summary>Moves the glyphs after a wrap to the start of the next line; returns where the pen is then.</summary>
    private float CarryOver(TextLayout output, int cut)
    {
        if (cut >= output.Count)
        {
            return 0f;
        }
        var dx = -output.Glyphs[cut].X;
        output.Shift(cut, output.Count, dx, 0f);
        var last = output.Count - 1;
        return output.Glyphs[last].X + _advances[last];
    }

    private void Finish(TextLayout output, in TextSettings settings, List<LinkBox>? links)
    {
        var kept = _lines.Count;
        if (settings.Overflow == TextOverflow.Truncate && settings.Height > 0f)
        {
            kept = 0;
            while (kept < _lines.Count && _lines[kept].Top + _lines[kept].Height <= settings.Height + 0.01f)
            {
                kept++;
            }
            output.Truncate(kept == 0 ? 0 : _lines[kept - 1].End);
        }
        var widest = 0f;
        for (var l = 0; l < kept; l++)
        {
            widest = MathF.Max(widest, _lines[l].Width);
        }
        var total = kept == 0 ? 0f : _lines[kept - 1].Top + _lines[kept - 1].Height;
        // Without a width, lines align against the widest of them.
        var boxWidth = float.IsFinite(settings.Width) && settings.Width > 0f ? settings.Width : widest;
        var dy = settings.Height > 0f ? (settings.Height - total) * settings.Alignment.Vertical() : 0f;
        var h = settings.Alignment.Horizontal();
        for (var l = 0; l < kept; l++)
        {
            var line = _lines[l];
            var dx = (boxWidth - line.Width) * h;
            output.Shift(line.Start, line.End, dx, dy);
            if (links is not null)
            {
                // Comes after the shift, because the boxes take their x from the moved glyphs.
                AddLinkBoxes(output, line, line.Top + dy, links);
            }
        }
        output.Width = widest;
        output.Height = total;
    }

    /// <summary>
    /// Makes one box for each unbroken stretch of a link on the line, so a link that wraps gets a
    /// box on every line it touches.
    /// </summary>
    private void AddLinkBoxes(TextLayout output, LineInfo line, float top, List<LinkBox> links)
    {
        var glyphs = output.Glyphs;
        var g = line.Start;
        while (g < line.End)
        {
            var link = _linkOf[g];
            var first = g;
            while (g < line.End && _linkOf[g] == link)
            {
                g++;
            }
            if (link >= 0)
            {
                var x = glyphs[first].X;
                var right = glyphs[g - 1].X + _advances[g - 1];
                links.Add(new LinkBox(new Rect(x, top, right - x, line.Height), _linkIds[link]));
            }
        }
    }

    private readonly record struct LineInfo(int Start, int End, float Top, float Height, float Width);
}
