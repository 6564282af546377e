using Pinchvale.Engine.Core;

namespace Pinchvale.Game.account;

/// <summary>
/// The dialling prefixes the country drop-downs offer, each as the text that is sent ("+852"). The
/// log-in page hands the registration page an index into this list, so both pages show the same one.
/// </summary>
public static class CountryCodes
{
    public static IReadOnlyList<string> Options { get; } =
    [
        "+1", "+20", "+27", "+31", "+33", "+34", "+39", "+41", "+44", "+49", "+52", "+55",
        "+60", "+61", "+62", "+63", "+64", "+65", "+66", "+7", "+81", "+82", "+84",
        "+852", "+853", "+855", "+86", "+880", "+886", "+90", "+91", "+92", "+94", "+95", "+966", "+971",
    ];

    /// <summary>The index of a prefix given with or without its plus sign (the server answers "852"); -1 when it is not offered.</summary>
    public static int IndexOf(string? countryCode)
    {
        if (string.IsNullOrEmpty(countryCode))
        {
            return -1;
        }
        var code = countryCode[0] == '+' ? countryCode : "+" + countryCode;
        for (var i = 0; i < Options.Count; i++)
        {
            if (Options[i] == code)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The index of the configured default; the first option (with a log line) when it is not offered.</summary>
    public static int DefaultIndex()
    {
        var configured = AccountOptions.Current.DefaultCountryCode;
        var index = IndexOf(configured);
        if (index < 0)
        {
            Log.Warning($"The default country code '{configured}' is not offered; the country lists open on {Options[0]}.");
            return 0;
        }
        return index;
    }
}
