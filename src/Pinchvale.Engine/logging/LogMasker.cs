using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pinchvale.Engine.Logging;

/// <summary>
/// Hides credentials and a player's personal data before a line is logged: the value of every member
/// named exactly "token", "verification_code" or "session" (the credentials) or "name", "username",
/// "email", "phone_number", "phoneNumber" or "address" (the personal data) becomes "***", at any
/// depth (ordinal, case-sensitive; "login_token", "prize_name" or "Token" are other names), and
/// every e-mail address anywhere in the text becomes "***@***". The text is scanned rather than
/// parsed, so truncated replies, log prefixes and other non-JSON around the members are masked as
/// well and everything else is kept byte for byte. String, number and nested object or array values
/// are masked whole; null, true and false carry nothing personal and are kept, so a missing token
/// stays visible.
/// </summary>
public static partial class LogMasker
{
    public const string Mask = "\"***\"";
    public const string EmailMask = "***@***";

    private static readonly string[] MaskedKeys = ["token", "verification_code", "session", "name", "username", "email", "phone_number", "phoneNumber", "address"];

    public static string MaskSecrets(string text) => EmailAddress().Replace(MaskMembers(text), EmailMask);

    [GeneratedRegex(@"[A-Za-z0-9._%+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)+")]
    private static partial Regex EmailAddress();

    private static string MaskMembers(string text)
    {
        StringBuilder? masked = null;
        var copiedUpTo = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '"')
            {
                i++;
                continue;
            }

            var keyEnd = SkipString(text, i);
            var colon = SkipWhitespace(text, keyEnd);
            if (colon >= text.Length || text[colon] != ':' || !IsMaskedKey(text, i, keyEnd))
            {
                i = keyEnd;
                continue;
            }

            var valueStart = SkipWhitespace(text, colon + 1);
            var valueEnd = SkipValue(text, valueStart);
            if (valueEnd > valueStart && !IsLiteral(text, valueStart, valueEnd))
            {
                masked ??= new StringBuilder(text.Length);
                masked.Append(text, copiedUpTo, valueStart - copiedUpTo).Append(Mask);
                copiedUpTo = valueEnd;
            }

            i = valueEnd;
        }

        return masked is null ? text : masked.Append(text, copiedUpTo, text.Length - copiedUpTo).ToString();
    }

    /// <summary>Index just past the string that opens at <paramref name="start"/>, or the end of an unterminated one.</summary>
    private static int SkipString(string text, int start)
    {
        var i = start + 1;
        while (i < text.Length)
        {
            switch (text[i])
            {
                case '\\':
                    i += 2;
                    break;
                case '"':
                    return i + 1;
                default:
                    i++;
                    break;
            }
        }

        return text.Length;
    }

    private static int SkipWhitespace(string text, int start)
    {
        var i = start;
        while (i < text.Length && char.IsWhiteSpace(text[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>Index just past the value at <paramref name="start"/>; a truncated value runs to the end.</summary>
    private static int SkipValue(string text, int start)
    {
        if (start >= text.Length)
        {
            return start;
        }

        return text[start] switch
        {
            '"' => SkipString(text, start),
            '{' or '[' => SkipContainer(text, start),
            _ => SkipBareValue(text, start),
        };
    }

    private static int SkipContainer(string text, int start)
    {
        var depth = 0;
        var i = start;
        while (i < text.Length)
        {
            switch (text[i])
            {
                case '"':
                    i = SkipString(text, i);
                    continue;
                case '{' or '[':
                    depth++;
                    break;
                case '}' or ']':
                    depth--;
                    if (depth == 0)
                    {
                        return i + 1;
                    }

                    break;
            }

            i++;
        }

        return text.Length;
    }

    private static int SkipBareValue(string text, int start)
    {
        var i = start;
        while (i < text.Length && text[i] is not (',' or '}' or ']') && !char.IsWhiteSpace(text[i]))
        {
            i++;
        }

        return i;
    }

    private static bool IsLiteral(string text, int start, int end)
    {
        var value = text.AsSpan(start, end - start);
        return value is "null" or "true" or "false";
    }

    private static bool IsMaskedKey(string text, int start, int end)
    {
        if (end - start < 2 || text[end - 1] != '"')
        {
            return false;
        }

        var name = Unescape(text.AsSpan(start + 1, end - start - 2));
        return name is not null && Array.IndexOf(MaskedKeys, name) >= 0;
    }

    /// <summary>The decoded content of a JSON string, or null when an escape is malformed.</summary>
    private static string? Unescape(ReadOnlySpan<char> content)
    {
        if (!content.Contains('\\'))
        {
            return content.ToString();
        }

        var decoded = new StringBuilder(content.Length);
        for (var i = 0; i < content.Length; i++)
        {
            if (content[i] != '\\')
            {
                decoded.Append(content[i]);
                continue;
            }

            if (++i >= content.Length)
            {
                return null;
            }

            switch (content[i])
            {
                case '"' or '\\' or '/':
                    decoded.Append(content[i]);
                    break;
                case 'b':
                    decoded.Append('\b');
                    break;
                case 'f':
                    decoded.Append('\f');
                    break;
                case 'n':
                    decoded.Append('\n');
                    break;
                case 'r':
                    decoded.Append('\r');
                    break;
                case 't':
                    decoded.Append('\t');
                    break;
                case 'u' when i + 4 < content.Length
                    && ushort.TryParse(content.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, null, out var code):
                    decoded.Append((char)code);
                    i += 4;
                    break;
                default:
                    return null;
            }
        }

        return decoded.ToString();
    }
}
