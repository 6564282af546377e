namespace Pinchvale.Engine.Platform;

/// <summary>A clock that only moves when told to, for tests and replays.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTimeOffset utcNow)
    {
        UtcNow = utcNow;
    }

    public DateTimeOffset UtcNow { get; set; }

    /// <summary>The machine's zone unless a test sets one.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public void Advance(TimeSpan delta) => UtcNow += delta;
}
