/*
 * Holds a colour as four floats, with hex parsing and component-wise arithmetic. FromHex and the
 * string overload both end in the span overload of TryParseHex, which does the parsing.
 */
using System.Globalization;

namespace Pinchvale.Engine.Core;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color))
        {
            throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        }
        return color;
    }

    /// <summary>
    /// A null string becomes an empty span, so it returns false and does not throw.
    /// </summary>
    public static bool TryParseHex(string? hex, out Color color) => TryParseHex(hex.AsSpan(), out color);

    public static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.IsEmpty)
        {
            return false;
        }
        var s = hex[0] == '#' ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        // Six digits get an opaque alpha byte so both forms unpack alike: 336699 becomes 336699FF.
        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and 1.5 goes past b by half the distance.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha is multiplied too, so two half-transparent colours give an alpha of 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
