/*
 * Identifies a month by year and number, steps to its neighbours across year ends, and converts to
 * and from the "YYYY-MM" id.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Pinchvale.Server.Game;

/// <summary>A calendar month of the game's time zone; its id ("2025-07") is the id of that month's tournament.</summary>
internal readonly record struct TournamentMonth(int Year, int Month)
{
    public string Id => string.Create(CultureInfo.InvariantCulture, $"{Year:D4}-{Month:D2}");

    public DateOnly FirstDay => new(Year, Month, 1);

    /// <summary>
    /// January steps back to December of the year before: 2025-01 gives 2024-12.
    /// </summary>
    public TournamentMonth Previous => Month == 1 ? new(Year - 1, 12) : new(Year, Month - 1);

    public TournamentMonth Next => Month == 12 ? new(Year + 1, 1) : new(Year, Month + 1);

    public static TournamentMonth Of(DateOnly day) => new(day.Year, day.Month);

    public static bool TryParse(string? text, [NotNullWhen(true)] out TournamentMonth? month)
    {
        month = null;
        // The length is tested first so that the index and slices stay in range. NumberStyles.None
        // admits digits only, so "2025-+7" and "2025- 7" fail.
        if (text is not { Length: 7 } || text[4] != '-'
            || !int.TryParse(text.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out var year)
            || !int.TryParse(text.AsSpan(5, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || year < 2000 || number is < 1 or > 12)
        {
            return false;
        }

        month = new TournamentMonth(year, number);
        return true;
    }

    /// <summary>
    /// Replaces the text a record struct would generate, so interpolating a month yields its id.
    /// </summary>
    public override string ToString() => Id;
}
