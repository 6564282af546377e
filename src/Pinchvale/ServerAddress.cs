/*
 * Splits a command-line server address into a host and an optional port, and returns false on
 * malformed text instead of throwing. Only a bracketed host may hold colons: an address such as
 * ::1 without brackets is refused, since its port could not be told apart.
 */
using System.Globalization;

namespace Pinchvale;

/// <summary>A game server given on the command line: HOST, or HOST:PORT ([ADDRESS]:PORT for an IPv6 address).</summary>
public sealed record ServerAddress(string Host, int? Port)
{
    public static bool TryParse(string text, out ServerAddress address)
    {
        address = new ServerAddress("", null);
        var value = text.Trim();
        string host;
        string? port = null;
        if (value.StartsWith('['))
        {
            var close = value.IndexOf(']', StringComparison.Ordinal);
            // A missing "]" gives -1 and empty brackets give 1, so both fall below 2. After the
            // bracket only a colon may follow.
            if (close < 2 || (close + 1 < value.Length && value[close + 1] != ':'))
            {
                return false;
            }
            host = value[1..close];
            port = close + 1 < value.Length ? value[(close + 2)..] : null;
        }
        else
        {
            var colon = value.IndexOf(':', StringComparison.Ordinal);
            if (colon != value.LastIndexOf(':'))
            {
                return false;
            }
            host = colon < 0 ? value : value[..colon];
            port = colon < 0 ? null : value[(colon + 1)..];
        }
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
        {
            return false;
        }
        if (port is null)
        {
            address = new ServerAddress(host, null);
            return true;
        }
        // NumberStyles.None takes digits alone, so "+80" and the empty port of "host:" both fail.
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > 65535)
        {
            return false;
        }
        address = new ServerAddress(host, number);
        return true;
    }
}
