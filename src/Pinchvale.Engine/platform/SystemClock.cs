/*
 * Forwards each read to .NET's static time properties and holds no state.
 */
namespace Pinchvale.Engine.Platform;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The one place the game and engine read the wall clock.
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
#pragma warning restore RS0030

    /// <summary>
    /// .NET caches this zone until TimeZoneInfo.ClearCachedData is called.
    /// </summary>
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
