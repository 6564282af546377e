using System.Text;

namespace Pinchvale.Server.Security;

/// <summary>
/// What makes an operator's password too easy to guess, beyond its length: one of the most common passwords (the list
/// bundled with the server) with or without digits and punctuation around it and the usual letter swaps, the
/// operator's own name, a run of one character or a repeated pattern, or a straight run along the alphabet, the
/// digits or the keyboard.
/// </summary>
internal static class PasswordRule
{
    /// <summary>Fewer different characters than this make a password repetitive.</summary>
    public const int MinDistinctCharacters = 5;

    /// <summary>The alphabet, the digits and the keyboard's rows, each three times over, so a run may wrap around.</summary>
    private static readonly string[] Runs = [.. new[] { "abcdefghijklmnopqrstuvwxyz", "0123456789", "qwertyuiop", "asdfghjkl", "zxcvbnm" }
        .Select(run => string.Concat(run, run, run))];

    private static readonly HashSet<string> Common = Load();

    /// <summary>Why <paramref name="password"/> will not do for <paramref name="operatorName"/>, or null when it will.</summary>
    public static string? Weakness(string operatorName, string password)
    {
        var lower = password.ToLowerInvariant();
        if (password.Distinct().Count() < MinDistinctCharacters || IsRepeatedPattern(lower))
        {
            return "A password may not repeat a character or a pattern.";
        }

        if (operatorName.Length >= 3 && lower.Contains(operatorName.ToLowerInvariant(), StringComparison.Ordinal))
        {
            return "A password may not contain the operator's name.";
        }

        var core = Unswapped(lower.Trim(" 0123456789!?.,;:-_+*#@$%&/\\()[]{}'\"~^=<>|".ToCharArray()));
        if (Common.Contains(lower) || Common.Contains(core) || IsRepeatedPattern(core) && Common.Contains(core[..Period(core)]) || IsStraightRun(lower))
        {
            return "That password is one of the most common ones; choose one that is not.";
        }

        return null;
    }

    /// <summary>The usual swaps of letters for digits and signs, undone: "p@ssw0rd" is "password".</summary>
    private static string Unswapped(string text)
    {
        var plain = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            plain.Append(c switch
            {
                '@' or '4' => 'a',
                '0' => 'o',
                '1' or '!' => 'i',
                '3' => 'e',
                '5' or '$' => 's',
                '7' => 't',
                _ => c,
            });
        }

        return plain.ToString();
    }

    /// <summary>The length of the shortest pattern <paramref name="text"/> repeats, or its length when it repeats none.</summary>
    private static int Period(string text)
    {
        for (var period = 1; period <= text.Length / 2; period++)
        {
            if (text.Length % period == 0 && text.AsSpan(period).SequenceEqual(text.AsSpan(0, text.Length - period)))
            {
                return period;
            }
        }

        return text.Length;
    }

    private static bool IsRepeatedPattern(string text) => text.Length > 0 && Period(text) < text.Length;

    /// <summary>Whether the text runs straight along one of <see cref="Runs"/>, forwards or backwards.</summary>
    private static bool IsStraightRun(string text)
    {
        var reversed = new string([.. text.Reverse()]);
        return Runs.Any(run => run.Contains(text, StringComparison.Ordinal) || run.Contains(reversed, StringComparison.Ordinal));
    }

    private static HashSet<string> Load()
    {
        using var stream = typeof(PasswordRule).Assembly.GetManifestResourceStream("Pinchvale.Server.Security.common-passwords.txt")!;
        using var reader = new StreamReader(stream);
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0 && line[0] != '#')
            {
                words.Add(line.Trim());
            }
        }

        return words;
    }
}
