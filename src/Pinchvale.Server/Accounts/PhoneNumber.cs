using System.Diagnostics.CodeAnalysis;

namespace Pinchvale.Server.Accounts;

/// <summary>A dialling prefix (digits, without the plus sign) and a national number (digits).</summary>
internal readonly record struct PhoneNumber(string CountryCode, string Number)
{
    /// <summary>The form messages are addressed to: "+" and all digits.</summary>
    public string International => $"+{CountryCode}{Number}";

    /// <summary>A form safe for logs: the prefix and the last two digits.</summary>
    public string Masked => $"+{CountryCode} ...{Number[^2..]}";

    public static bool TryParse(string? countryCode, string? number, [NotNullWhen(true)] out PhoneNumber? phone)
    {
        phone = null;
        if (countryCode is not { Length: >= 1 and <= 4 } || countryCode[0] == '0' || !countryCode.All(char.IsAsciiDigit)
            || number is not { Length: >= 4 and <= 15 } || !number.All(char.IsAsciiDigit))
        {
            return false;
        }

        phone = new PhoneNumber(countryCode, number);
        return true;
    }
}
