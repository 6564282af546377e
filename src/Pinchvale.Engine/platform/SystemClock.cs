/*
 * Keeps no state and forwards each read to .NET, so successive UtcNow values can differ.
 */
namespace Pinchvale.Engine.Platform;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
