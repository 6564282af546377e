namespace Pinchvale.Server.Bench;

/// <summary>A clock stopped mid-month, so every run plays on the same game day and tournament month.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
