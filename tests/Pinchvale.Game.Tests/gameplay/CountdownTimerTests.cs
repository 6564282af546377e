/*
 * Drives the countdown with fixed frames of 0.05 seconds and records what it reports, how often it
 * ends and which sounds it plays. Tests start it with a length and a tick interval, step the host
 * and compare these records.
 */
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class CountdownTimerTests : IDisposable
{
    private readonly SilentAudioBackend _audio = new();
    private readonly TestHost _host;
    private readonly CountdownTimer _timer;
    private readonly List<float> _reports = [];
    private int _ended;

    public CountdownTimerTests()
    {
        _host = TestGame.Host(0.05f, _audio);
        _timer = new SceneObject("timer").AddComponent<CountdownTimer>();
        // Subscribed before any start, because StartTimer reports the starting value at once,
        // without a frame.
        _timer.onUpdateInSecond += _reports.Add;
        _timer.onEnded += () => _ended++;
    }

    public void Dispose() => _host.Dispose();

    private List<string> Ticks() => _audio.Events.Where(e => e.Kind == AudioEventKind.Played).Select(e => e.ClipName).ToList();

    [Fact]
    public void ReportsEverySecondDownToZeroThenEndsOnce()
    {
        _timer.StartTimer(30, 0);
        Assert.Equal([30f], _reports);
        // Five seconds longer than the countdown, so a repeated end or a report below zero would
        // show up.
        _host.StepSeconds(35);
        Assert.Equal(Enumerable.Range(0, 31).Reverse().Select(i => (float)i), _reports);
        Assert.Equal(1, _ended);
    }

    [Fact]
    public void PauseHoldsValueAndTheGatheredPartOfASecond()
    {
        _timer.StartTimer(5, 0);
        _host.StepSeconds(0.6);
        _timer.isPause = true;
        _host.StepSeconds(3);
        Assert.Equal(5f, _timer.countdownTime);
        _timer.isPause = false;
        // The 0.6 seconds from before the pause and these 0.45 make 1.05, just over a second. Were
        // the first part lost, the value would still be 5.
        _host.StepSeconds(0.45);
        Assert.Equal(4f, _timer.countdownTime);
    }

    [Fact]
    public void AppBackgroundPausesTheCountdown()
    {
        // With a tick interval of 1 the timer would sound if it ran, so silence also proves the
        // pause.
        _timer.StartTimer(5, 1);
        _host.SetAppPaused(true);
        _host.StepSeconds(3);
        Assert.Equal(5f, _timer.countdownTime);
        Assert.Empty(Ticks());
        _host.SetAppPaused(false);
        Assert.False(_timer.isPause);
    }

    [Fact]
    public void ZeroIntervalIsSilent()
    {
        _timer.StartTimer(3, 0);
        _host.StepSeconds(4);
        Assert.Empty(Ticks());
    }

    [Fact]
    public void TockFirstThenAlternatingAndTwiceAsFastInTheLastTenSeconds()
    {
        _timer.StartTimer(13, 1);
        // Three ticks at one second apart bring the countdown from 13 to 10, where the faster pace
        // begins.
        _host.StepSeconds(3.01);
        Assert.Equal(["sfx_countdown_tac", "sfx_countdown_tic", "sfx_countdown_tac"], Ticks());
        var before = Ticks().Count;
        _host.StepSeconds(4);
        // Four seconds at half a second per tick give about 8 sounds, with one either way allowed
        // for frame timing.
        Assert.InRange(Ticks().Count - before, 7, 9);
    }

    [Fact]
    public void ResetReturnsToTheStartValue()
    {
        _timer.StartTimer(10, 0);
        // Brings the value down to 7, so the reset has something to undo.
        _host.StepSeconds(3.1);
        _timer.Reset();
        Assert.Equal(10f, _timer.countdownTime);
        Assert.Equal(10f, _reports[^1]);
    }
}
