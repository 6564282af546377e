using System.Text.RegularExpressions;

namespace Pinchvale.Game.account;

/// <summary>The one rule the log-in and registration forms share for a typed phone number.</summary>
internal static partial class PhoneNumberCheck
{
    public const string NotNumbersMessage = "Phone number must be numbers.";

    /// <summary>Any character other than 0 to 9 (a plus sign, a space, a dash) anywhere in the text.</summary>
    public static bool HasNonDigit(string phoneNumber) => NonDigit().IsMatch(phoneNumber);

    [GeneratedRegex("[^0-9]")]
    private static partial Regex NonDigit();
}
