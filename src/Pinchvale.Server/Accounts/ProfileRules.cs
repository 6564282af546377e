using System.Globalization;
using System.Text;

namespace Pinchvale.Server.Accounts;

/// <summary>
/// What a player name and an e-mail address must look like. Names are shown to other players, so they are stored in
/// one normal form (NFC), measured in characters as a reader sees them (text elements), and hold no character that
/// hides, reorders or breaks the text around it.
/// </summary>
internal static class ProfileRules
{
    public const int MinUsernameLength = 2;
    public const int MaxUsernameLength = 32;
    public const int MaxEmailLength = 254;

    /// <summary>The bound of a name as it arrives, in UTF-16 units: room for 32 characters of several units each.</summary>
    public const int MaxUsernameUnits = 256;

    /// <summary>Combining marks one character may carry: enough for any script, too few for a tower of them.</summary>
    public const int MaxMarksPerCharacter = 4;

    /// <summary>The name in the form it is stored and shown, or null when it breaks a rule.</summary>
    public static string? NormalizeUsername(string? username)
    {
        if (username is null || !HasOnlyShowableCharacters(username))
        {
            return null;
        }

        var name = username.Normalize(NormalizationForm.FormC);
        var length = 0;
        var visible = false;
        var elements = StringInfo.GetTextElementEnumerator(name);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            var marks = 0;
            foreach (var rune in element.EnumerateRunes())
            {
                var category = Rune.GetUnicodeCategory(rune);
                marks += category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark ? 1 : 0;
                visible |= IsVisible(rune, category);
            }

            if (marks > MaxMarksPerCharacter || ++length > MaxUsernameLength)
            {
                return null;
            }
        }

        return visible && length >= MinUsernameLength ? name : null;
    }

    /// <summary>Text before and after the last at sign, and nothing that hides or breaks text.</summary>
    public static bool IsValidEmail(string? email)
    {
        if (email is not { Length: <= MaxEmailLength } || !HasOnlyShowableCharacters(email))
        {
            return false;
        }

        var at = email.LastIndexOf('@');
        return at > 0 && at < email.Length - 1;
    }

    /// <summary>
    /// False for control and format characters (zero-width spaces and joiners, direction overrides), line and
    /// paragraph separators, non-characters (U+FDD0 to U+FDEF, U+FFFE and U+FFFF of every plane) and lone surrogates.
    /// </summary>
    private static bool HasOnlyShowableCharacters(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return false;
            }

            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate
                || IsNonCharacter(rune.Value))
            {
                return false;
            }

            i += used;
        }

        return true;
    }

    private static bool IsNonCharacter(int value) => value is >= 0xFDD0 and <= 0xFDEF || (value & 0xFFFE) == 0xFFFE;

    /// <summary>
    /// Letters, digits, punctuation and symbols, but not the fillers that are letters or symbols drawn as nothing
    /// (the Hangul fillers, the blank Braille pattern).
    /// </summary>
    private static bool IsVisible(Rune rune, UnicodeCategory category) =>
        rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800) && category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter => true,
            UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber => true,
            UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
                or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
                or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
            UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol => true,
            _ => false,
        };
}
