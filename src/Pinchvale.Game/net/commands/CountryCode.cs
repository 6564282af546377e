namespace Pinchvale.Game.net.commands;

/// <summary>The country code as the log-in and sign-up commands send it.</summary>
internal static class CountryCode
{
    /// <summary>The screens hold a dialling prefix ("+852"); the server wants it without its first character ("852").</summary>
    public static string WithoutFirstCharacter(string countryCode) => countryCode.Length == 0 ? "" : countryCode[1..];
}
