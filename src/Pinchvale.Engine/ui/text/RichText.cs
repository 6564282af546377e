using System.Globalization;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Reads a text's markup: <c>&lt;b&gt;</c>, <c>&lt;size=N&gt;</c> or <c>&lt;size="N"&gt;</c> (N in
/// canvas units), <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;link="id"&gt;</c>, each
/// closed by its <c>&lt;/…&gt;</c>. Tags nest; an unclosed tag runs to the end. Anything that is not a
/// well-formed tag of these kinds — and a closing tag with nothing to close — stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.FromHex("#000000"),
        ["blue"] = Color.FromHex("#0000FF"),
        ["green"] = Color.FromHex("#00FF00"),
        ["orange"] = Color.FromHex("#FFA500"),
        ["purple"] = Color.FromHex("#A020F0"),
        ["red"] = Color.FromHex("#FF0000"),
        ["white"] = Color.FromHex("#FFFFFF"),
        ["yellow"] = Color.FromHex("#FFFF00"),
    };

    /// <summary>Splits <paramref name="source"/> into styled runs (added to <paramref name="runs"/>) and returns the plain text they index.</summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        var plain = new System.Text.StringBuilder(source.Length);
        var sizes = new List<float>();
        var colors = new List<Color>();
        var links = new List<string>();
        var bold = 0;
        var runStart = 0;

        void CloseRun()
        {
            if (plain.Length > runStart)
            {
                runs.Add(new TextRun(runStart, plain.Length - runStart,
                    sizes.Count > 0 ? sizes[^1] : float.NaN,
                    colors.Count > 0 ? colors[^1] : null,
                    bold > 0,
                    links.Count > 0 ? links[^1] : null));
            }
            runStart = plain.Length;
        }

        var i = 0;
        while (i < source.Length)
        {
            var end = source[i] == '<' ? source.IndexOf('>', i + 1) : -1;
            if (end > i && TryTag(source.AsSpan(i + 1, end - i - 1), out var tag, out var value))
            {
                var applies = tag switch
                {
                    "b" => true,
                    "/b" => bold > 0,
                    "size" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f,
                    "/size" => sizes.Count > 0,
                    "color" => ParseColor(value, out _),
                    "/color" => colors.Count > 0,
                    "link" => true,
                    "/link" => links.Count > 0,
                    _ => false,
                };
                if (applies)
                {
                    CloseRun();
                    switch (tag)
                    {
                        case "b": bold++; break;
                        case "/b": bold--; break;
                        case "size": sizes.Add(float.Parse(value!, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                        case "/size": sizes.RemoveAt(sizes.Count - 1); break;
                        case "color": ParseColor(value, out var c); colors.Add(c); break;
                        case "/color": colors.RemoveAt(colors.Count - 1); break;
                        case "link": links.Add(value ?? ""); break;
                        case "/link": links.RemoveAt(links.Count - 1); break;
                    }
                    i = end + 1;
                    continue;
                }
            }
            plain.Append(source[i]);
            i++;
        }
        CloseRun();
        return plain.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> body, out string tag, out string? value)
    {
        tag = "";
        value = null;
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        if (name.Length == 0)
        {
            return false;
        }
        tag = name.ToString().ToLowerInvariant();
        var takesValue = tag is "size" or "color" or "link";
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
        value = raw.ToString();
        return true;
    }

    private static bool ParseColor(string? value, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(value))
        {
            return false;
        }
        return value[0] == '#' ? Color.TryParseHex(value, out color) : Named.TryGetValue(value, out color);
    }
}
