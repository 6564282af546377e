namespace Pinchvale.Server.Game;

/// <summary>
/// The game's notion of "today" and "this month": days and months turn at midnight in the configured time zone.
/// All time comes from the injected <see cref="TimeProvider"/> so tests can move it.
/// </summary>
internal sealed class GameCalendar(TimeProvider time, TimeZoneInfo zone)
{
    public TimeProvider Time => time;

    public DateTimeOffset Now => time.GetUtcNow();

    public long NowMilliseconds => Now.ToUnixTimeMilliseconds();

    public DateOnly Today => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(Now, zone).DateTime);

    /// <summary>Today as a day number, the key under which daily lives, plays and point ceilings are kept.</summary>
    public int TodayKey => Today.DayNumber;

    public TournamentMonth ThisMonth => TournamentMonth.Of(Today);

    /// <summary>The instant a month ends: the first instant of the next month's first day.</summary>
    public DateTimeOffset EndOf(TournamentMonth month) => StartOf(month.Next.FirstDay);

    /// <summary>The first instant of a local day, also where midnight is skipped or repeated by a clock change.</summary>
    public DateTimeOffset StartOf(DateOnly day)
    {
        var midnight = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        var local = midnight;
        while (zone.IsInvalidTime(local))
        {
            local = local.AddMinutes(15);
        }

        // An ambiguous local time happens twice; the day starts at the earlier one, which has the larger offset.
        var offset = zone.IsAmbiguousTime(local) ? zone.GetAmbiguousTimeOffsets(local).Max() : zone.GetUtcOffset(local);
        return new DateTimeOffset(local, offset);
    }
}
