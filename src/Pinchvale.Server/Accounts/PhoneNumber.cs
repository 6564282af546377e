using System.Diagnostics.CodeAnalysis;

namespace Pinchvale.Server.Accounts;

/// <summary>
/// A dialling prefix (digits, without the plus sign) and a national number (digits) without its trunk zeros: the
/// E.164 form, so one number is one account however many zeros it was typed with.
/// </summary>
internal readonly record struct PhoneNumber(string CountryCode, string Number)
{
    /// <summary>The form messages are addressed to: "+" and all digits.</summary>
    public string International => $"+{CountryCode}{Number}";

    /// <summary>A form safe for logs: the prefix and the last two digits.</summary>
    public string Masked => $"+{CountryCode} ...{Number[^2..]}";

    /// <summary>The most digits an E.164 number has, its prefix included.</summary>
    public const int MaxDigits = 15;

    public static bool TryParse(string? countryCode, string? number, [NotNullWhen(true)] out PhoneNumber? phone)
    {
        phone = null;
        if (countryCode is not { Length: >= 1 and <= 4 } || countryCode[0] == '0' || !countryCode.All(char.IsAsciiDigit)
            || number is null || !number.All(char.IsAsciiDigit))
        {
            return false;
        }

        var national = number.TrimStart('0');
        if (national.Length < 4 || countryCode.Length + national.Length > MaxDigits)
        {
            return false;
        }

        phone = new PhoneNumber(countryCode, national);
        return true;
    }
}
