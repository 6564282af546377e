/*
 * Checks that Unix time read through IClock follows a manually advanced clock and the machine's
 * time.
 */
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Tests.Platform;

public class ManualClockTests
{
    [Fact]
    public void UnixTimeFollowsTheSetAndAdvancedTime()
    {
        IClock clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000));

        ((ManualClock)clock).Advance(TimeSpan.FromSeconds(90.9));

        // The fraction is cut off, not rounded: 90.9 seconds add 90.
        Assert.Equal(1_700_000_090, clock.UnixTimeSeconds);
    }

    [Fact]
    public void SystemClockReadsTheMachineTime()
    {
        IClock clock = new SystemClock();

        // Reading the time on both sides gives bounds that hold even if a second passes in
        // between.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var read = clock.UnixTimeSeconds;
        var after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Assert.InRange(read, before, after);
    }
}
