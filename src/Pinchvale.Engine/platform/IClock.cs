namespace Pinchvale.Engine.Platform;

/// <summary>
/// Wall-clock time for what leaves the process (Unix times of the server protocol, file stamps).
/// Frame timing comes from the host's frame clock instead.
/// </summary>
public interface IClock
{
    DateTimeOffset UtcNow { get; }

    /// <summary>The device's time zone, in which times are shown to the player.</summary>
    TimeZoneInfo LocalZone { get; }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    long UnixTimeSeconds => UtcNow.ToUnixTimeSeconds();
}
