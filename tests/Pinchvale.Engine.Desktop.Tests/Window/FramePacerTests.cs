
/*
 * Runs the frame pacer on a made-up clock, so the tests take no real time and repeat exactly. The
 * clock counts microseconds and moves only when a test adds working time or the pacer sleeps. Each
 * sleep is recorded and overruns by 300.
 */
namespace Pinchvale.Engine.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    private const long Second = 1_000_000;

    private long _now = 5 * Second;
    private readonly List<long> _sleeps = [];

    private FramePacer Pacer() => new(() => _now, Second, slept =>
    {
        var ticks = (long)(slept.TotalSeconds * Second);
        _sleeps.Add(ticks);
        // Sleeps run a little long, as they do.
        _now += ticks + 300;
    });

    [Fact]
    public void SteadyFramesSleepTheRestOfEachPeriodAndOversleepingIsMadeUpOnTheNextFrame()
    {
        var pacer = Pacer();
        var starts = new List<long>();
        for (var i = 0; i < 61; i++)
        {
            pacer.WaitForNextFrame(60);
            starts.Add(_now);
            _now += 4_000;
        }
        // Sixty periods later, give or take one oversleep: no drift accumulates.
        Assert.InRange(starts[^1] - starts[0], Second - 400, Second + 400);
        // A period of about 16,666 less 4,000 of work leaves 12,666, or 12,366 after an oversleep.
        // Were oversleeping not made up, sixty frames would drift by 18,000.
        Assert.All(_sleeps, slept => Assert.InRange(slept, 12_000, 13_000));
    }

    [Fact]
    public void AFrameRunningLongIsFollowedAtOnceAndTheScheduleStartsAgainWithoutABurst()
    {
        var pacer = Pacer();
        pacer.WaitForNextFrame(60);
        _now += 50_000;
        _sleeps.Clear();

        var elapsed = pacer.WaitForNextFrame(60);
        Assert.Empty(_sleeps);
        Assert.Equal(0.05f, elapsed, 3);

        // After 1,000 of work about 15,666 remain, so the new period counts from the late frame,
        // not from the missed schedule.
        _now += 1_000;
        pacer.WaitForNextFrame(60);
        Assert.InRange(Assert.Single(_sleeps), 15_000, 16_000);
    }

    [Theory]
    [InlineData(60, 16_666)]
    [InlineData(15, 66_666)]
    [InlineData(5, 200_000)]
    public void TheRateSetsTheTimeBetweenFrameStarts(int framesPerSecond, long period)
    {
        var pacer = Pacer();
        pacer.WaitForNextFrame(60);
        var elapsed = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            _now += 1_000;
            elapsed.Add(pacer.WaitForNextFrame(framesPerSecond));
        }
        Assert.All(elapsed.Skip(1), e => Assert.InRange(e * Second, period - 400, period + 400));
    }
}
