/*
 * Checks how GameCalendar turns instants into local days and months, and days and months back into
 * instants, and which month texts TournamentMonth accepts. Tests of the current day fix the clock
 * with a fake one; the others use the system clock, because their expected results depend only on
 * the date passed in and the zone.
 */
using Microsoft.Extensions.Time.Testing;
using Pinchvale.Server.Game;

namespace Pinchvale.Server.Tests;

/// <summary>Days and months of the game's time zone, across clock changes.</summary>
public sealed class GameCalendarTests
{
    /// <summary>
    /// Each instant sits at a day's edge: 15:00 UTC is already midnight of 1 July in Tokyo (+9),
    /// and 04:59:59 UTC is still 23:59:59 of 31 December in New York (-5).
    /// </summary>
    [Theory]
    [InlineData("UTC", "2025-06-30T23:59:59Z", "2025-06-30", "2025-06")]
    [InlineData("UTC", "2025-07-01T00:00:00Z", "2025-07-01", "2025-07")]
    [InlineData("Asia/Tokyo", "2025-06-30T15:00:00Z", "2025-07-01", "2025-07")]
    [InlineData("America/New_York", "2025-01-01T04:59:59Z", "2024-12-31", "2024-12")]
    public void TodayAndThisMonthFollowTheZone(string zone, string instant, string day, string month)
    {
        var calendar = new GameCalendar(new FakeTimeProvider(DateTimeOffset.Parse(instant)), TimeZoneInfo.FindSystemTimeZoneById(zone));

        Assert.Equal(DateOnly.Parse(day), calendar.Today);
        Assert.Equal(month, calendar.ThisMonth.Id);
    }

    /// <summary>
    /// DateTimeOffset equality compares instants, so London's case demands 23:00 UTC on 30 June;
    /// December must roll over into the next year.
    /// </summary>
    [Theory]
    [InlineData("UTC", 2025, 6, "2025-07-01T00:00:00+00:00")]
    [InlineData("UTC", 2025, 12, "2026-01-01T00:00:00+00:00")]
    [InlineData("Europe/London", 2025, 6, "2025-07-01T00:00:00+01:00")]
    public void AMonthEndsAtTheNextMonthsFirstMidnight(string zone, int year, int month, string end)
    {
        var calendar = new GameCalendar(TimeProvider.System, TimeZoneInfo.FindSystemTimeZoneById(zone));

        Assert.Equal(DateTimeOffset.Parse(end), calendar.EndOf(new TournamentMonth(year, month)));
    }

    [Fact]
    public void ADayWhoseMidnightIsSkippedStartsWhenTheClocksJump()
    {
        // Chile moved its clocks from 24:00 to 01:00 on 2024-09-07, so 2024-09-08 began at 01:00 local time.
        var calendar = new GameCalendar(TimeProvider.System, TimeZoneInfo.FindSystemTimeZoneById("America/Santiago"));

        var start = calendar.StartOf(new DateOnly(2024, 9, 8));

        Assert.Equal(DateTimeOffset.Parse("2024-09-08T01:00:00-03:00"), start);
    }

    /// <summary>
    /// "2025-13" has the right shape but names no month; the other rejected texts break the shape
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("2025-07", true)]
    [InlineData("2025-13", false)]
    [InlineData("2025-7", false)]
    [InlineData("25-07", false)]
    [InlineData("2025/07", false)]
    public void MonthsAreWrittenYYYYMM(string text, bool valid)
    {
        Assert.Equal(valid, TournamentMonth.TryParse(text, out _));
    }
}
