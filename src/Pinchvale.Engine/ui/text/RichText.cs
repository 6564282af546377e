using System.Globalization;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Reads a text's markup: <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c> or <c>&lt;size="N"&gt;</c> (N in
/// canvas units), <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;link="id"&gt;</c>, each
/// closed by its <c>&lt;/…&gt;</c>. Tags nest; an unclosed tag runs to the end. Anything that is not a
/// well-formed tag of these kinds — and a closing tag with nothing to close — stays as text, and so does
/// everything between <c>&lt;noparse&gt;</c> and <c>&lt;/noparse&gt;</c>: <see cref="Escape"/> uses it to put
/// a text from elsewhere inside the game's own markup.
/// An instance keeps its buffers from one text to the next, so a label whose text changes every
/// frame parses without allocating (only a link's id becomes a string of its own).
/// </summary>
public sealed class RichText
{
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> Named =
        new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
        {
            ["black"] = Color.FromHex("#000000"),
            ["blue"] = Color.FromHex("#0000FF"),
            ["green"] = Color.FromHex("#00FF00"),
            ["orange"] = Color.FromHex("#FFA500"),
            ["purple"] = Color.FromHex("#A020F0"),
            ["red"] = Color.FromHex("#FF0000"),
            ["white"] = Color.FromHex("#FFFFFF"),
            ["yellow"] = Color.FromHex("#FFFF00"),
        }.GetAlternateLookup<ReadOnlySpan<char>>();

    private readonly List<float> _sizes = [];
    private readonly List<Color> _colors = [];
    private readonly List<string> _links = [];
    private char[] _buffer = [];
    private string _source = "";
    private int _length;
    private bool _copied;

    private enum Tag
    {
        None,
        Bold,
        Size,
        Color,
        Link,
    }

    private const string NoParse = "<noparse>";
    private const string NoParseEnd = "</noparse>";
    private const string EscapedBracket = NoParse + "<" + NoParseEnd;

    /// <summary>
    /// <paramref name="text"/> as markup that reads back as exactly that text: every <c>&lt;</c> is kept
    /// from opening a tag.
    /// </summary>
    public static string Escape(string text) => text.Contains('<') ? text.Replace("<", EscapedBracket) : text;

    /// <summary>The plain text of the last <see cref="Read"/>, which its runs index; valid until the next one.</summary>
    public ReadOnlySpan<char> Plain => _copied ? _buffer.AsSpan(0, _length) : _source.AsSpan();

    /// <summary>Splits <paramref name="source"/> into styled runs (added to <paramref name="runs"/>); the plain text is then <see cref="Plain"/>.</summary>
    public void Read(string source, List<TextRun> runs)
    {
        runs.Clear();
        _sizes.Clear();
        _colors.Clear();
        _links.Clear();
        _source = source;
        _copied = false;
        _length = 0;
        var bold = 0;
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && source.AsSpan(i).StartsWith(NoParse, StringComparison.OrdinalIgnoreCase))
            {
                KeepUnparsed(source, ref i);
                continue;
            }
            var end = source[i] == '<' ? source.IndexOf('>', i + 1) : -1;
            if (end > i && TryTag(source.AsSpan(i + 1, end - i - 1), out var tag, out var closing, out var value)
                && Applies(tag, closing, value, bold))
            {
                StartCopy(source, i);
                CloseRun(runs, ref runStart, bold);
                bold += Open(tag, closing, value);
                i = end + 1;
                continue;
            }
            if (_copied)
            {
                _buffer[_length] = source[i];
            }
            _length++;
            i++;
        }
        CloseRun(runs, ref runStart, bold);
    }

    /// <summary>Takes the <c>&lt;noparse&gt;</c> at <paramref name="i"/> out and keeps what it holds, up to its end tag or the text's end, as text.</summary>
    private void KeepUnparsed(string source, ref int i)
    {
        var start = i + NoParse.Length;
        var close = source.IndexOf(NoParseEnd, start, StringComparison.OrdinalIgnoreCase);
        var stop = close < 0 ? source.Length : close;
        StartCopy(source, i);
        source.AsSpan(start, stop - start).CopyTo(_buffer.AsSpan(_length));
        _length += stop - start;
        i = close < 0 ? source.Length : close + NoParseEnd.Length;
    }

    private bool Applies(Tag tag, bool closing, ReadOnlySpan<char> value, int bold) => (tag, closing) switch
    {
        (Tag.Bold, false) => true,
        (Tag.Bold, true) => bold > 0,
        (Tag.Size, false) => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f,
        (Tag.Size, true) => _sizes.Count > 0,
        (Tag.Color, false) => ParseColor(value, out _),
        (Tag.Color, true) => _colors.Count > 0,
        (Tag.Link, false) => true,
        (Tag.Link, true) => _links.Count > 0,
        _ => false,
    };

    /// <summary>Applies a tag that applies; returns the change to the bold depth.</summary>
    private int Open(Tag tag, bool closing, ReadOnlySpan<char> value)
    {
        switch (tag)
        {
            case Tag.Bold:
                return closing ? -1 : 1;
            case Tag.Size when closing:
                _sizes.RemoveAt(_sizes.Count - 1);
                break;
            case Tag.Size:
                _sizes.Add(float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            case Tag.Color when closing:
                _colors.RemoveAt(_colors.Count - 1);
                break;
            case Tag.Color:
                ParseColor(value, out var c);
                _colors.Add(c);
                break;
            case Tag.Link when closing:
                _links.RemoveAt(_links.Count - 1);
                break;
            case Tag.Link:
                _links.Add(value.ToString());
                break;
        }
        return 0;
    }

    private void CloseRun(List<TextRun> runs, ref int runStart, int bold)
    {
        if (_length > runStart)
        {
            runs.Add(new TextRun(runStart, _length - runStart,
                _sizes.Count > 0 ? _sizes[^1] : float.NaN,
                _colors.Count > 0 ? _colors[^1] : null,
                bold > 0,
                _links.Count > 0 ? _links[^1] : null));
        }
        runStart = _length;
    }

    /// <summary>At the first tag that applies, from where the plain text starts to differ from the source.</summary>
    private void StartCopy(string source, int i)
    {
        if (!_copied)
        {
            Reserve(source.Length);
            source.AsSpan(0, i).CopyTo(_buffer);
            _length = i;
            _copied = true;
        }
    }

    private void Reserve(int length)
    {
        if (_buffer.Length < length)
        {
            _buffer = new char[Math.Max(length, _buffer.Length * 2)];
        }
    }

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag, out bool closing, out ReadOnlySpan<char> value)
    {
        tag = Tag.None;
        value = default;
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        closing = name.Length > 0 && name[0] == '/';
        if (closing)
        {
            name = name[1..];
        }
        tag = name.Equals("b", StringComparison.OrdinalIgnoreCase) ? Tag.Bold
            : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? Tag.Size
            : name.Equals("color", StringComparison.OrdinalIgnoreCase) ? Tag.Color
            : name.Equals("link", StringComparison.OrdinalIgnoreCase) ? Tag.Link
            : Tag.None;
        if (tag == Tag.None)
        {
            return false;
        }
        var takesValue = tag != Tag.Bold && !closing;
        if (eq < 0)
        {
            return !takesValue;
        }
        if (!takesValue)
        {
            return false;
        }
        var raw = body[(eq + 1)..].Trim();
        if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0])
        {
            raw = raw[1..^1];
        }
        else if (raw.IndexOfAny('"', '\'') >= 0)
        {
            return false;
        }
        value = raw;
        return true;
    }

    private static bool ParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.IsEmpty)
        {
            return false;
        }
        return value[0] == '#' ? Color.TryParseHex(value, out color) : Named.TryGetValue(value, out color);
    }
}
