using Pinchvale.Engine.Core;

namespace Pinchvale.Game.account;

/// <summary>
/// The dialling prefixes the country drop-downs offer, each as the text that is sent ("+852"). The
/// log-in page hands the registration page an index into this list, so both pages show the same one.
/// </summary>
public static class CountryCodes
{
    private static readonly (string Code, string Country)[] Entries =
    [
        ("+1", "USA / Canada"), ("+20", "Egypt"), ("+27", "South Africa"), ("+31", "Netherlands"), ("+33", "France"),
        ("+34", "Spain"), ("+39", "Italy"), ("+41", "Switzerland"), ("+44", "United Kingdom"), ("+49", "Germany"),
        ("+52", "Mexico"), ("+55", "Brazil"), ("+60", "Malaysia"), ("+61", "Australia"), ("+62", "Indonesia"),
        ("+63", "Philippines"), ("+64", "New Zealand"), ("+65", "Singapore"), ("+66", "Thailand"), ("+7", "Russia / Kazakhstan"),
        ("+81", "Japan"), ("+82", "South Korea"), ("+84", "Vietnam"), ("+852", "Hong Kong"), ("+853", "Macau"),
        ("+855", "Cambodia"), ("+86", "China"), ("+880", "Bangladesh"), ("+886", "Taiwan"), ("+90", "Türkiye"),
        ("+91", "India"), ("+92", "Pakistan"), ("+94", "Sri Lanka"), ("+95", "Myanmar"), ("+966", "Saudi Arabia"),
        ("+971", "United Arab Emirates"),
    ];

    public static IReadOnlyList<string> Options { get; } = [.. Entries.Select(e => e.Code)];

    /// <summary>What option <paramref name="index"/> reads in an open list: the prefix with its country beside it.</summary>
    public static string ListLabel(int index) => $"{Entries[index].Code}  {Entries[index].Country}";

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
