/*
 * Parses a version string into three integers and orders versions by them. The constructor sends
 * each of the first three pieces through one strict parser, and all six operators rest on a single
 * comparison, so they can't disagree with one another.
 */
using System.Globalization;

namespace Pinchvale.Game.util;

/// <summary>
/// A three-part version number ("1.2.3") compared part by part as numbers, so 1.10.0 is newer
/// than 1.9.9. Pieces after the third are ignored.
/// </summary>
#pragma warning disable CS0660, CS0661 // == compares the numbers; Equals and GetHashCode stay those of the object.
public sealed class AppVersion
#pragma warning restore CS0660, CS0661
{
    public int major;
    public int minor;
    public int build;

    /// <exception cref="FormatException">Fewer than three "."-separated pieces, or a piece that is not an integer.</exception>
    public AppVersion(string appVersion)
    {
        // Later pieces are never parsed, so "1.2.3.beta" is accepted while "1.2.3-beta" throws on
        // its third piece.
        var pieces = appVersion.Split('.');
        if (pieces.Length < 3)
        {
            throw new FormatException($"'{appVersion}' is not a three-part version.");
        }
        major = ParsePiece(pieces[0], appVersion);
        minor = ParsePiece(pieces[1], appVersion);
        build = ParsePiece(pieces[2], appVersion);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", major, minor, build);

    public static bool operator >(AppVersion a, AppVersion b) => Compare(a, b) > 0;

    public static bool operator <(AppVersion a, AppVersion b) => Compare(a, b) < 0;

    public static bool operator >=(AppVersion a, AppVersion b) => Compare(a, b) >= 0;

    public static bool operator <=(AppVersion a, AppVersion b) => Compare(a, b) <= 0;

    public static bool operator ==(AppVersion a, AppVersion b) => Compare(a, b) == 0;

    public static bool operator !=(AppVersion a, AppVersion b) => Compare(a, b) != 0;

    /// <summary>
    /// Null operands throw, even for == and !=, so test for null with "is null".
    /// </summary>
    private static int Compare(AppVersion a, AppVersion b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.major != b.major)
        {
            return a.major.CompareTo(b.major);
        }
        // Build decides only when major and minor tie: 1.4.2 against 1.4.10 compares 2 with 10 and
        // gives a negative result.
        return a.minor != b.minor ? a.minor.CompareTo(b.minor) : a.build.CompareTo(b.build);
    }

    /// <summary>
    /// Accepts a leading sign but no spaces; a value beyond the int range also ends in the
    /// FormatException.
    /// </summary>
    private static int ParsePiece(string piece, string whole) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{whole}' has a version piece that is not an integer: '{piece}'.");
}
