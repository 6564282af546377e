/*
 * Checks the stage countdown as the scene's single timer and its reactions to a game reset and to
 * the app going into the background. Timers are added to a bare test host, with a recording game
 * controller where resets or lives matter. Steps of the host let destruction and pause changes
 * take effect before they are checked.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Game.gameplay;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawGameTimerTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASecondStageCountdownRemovesItselfAndTheFirstStaysTheScenes()
    {
        var first = new SceneObject("Timer").AddComponent(new ClawGameTimer());

        var second = new SceneObject("Another").AddComponent(new ClawGameTimer());
        _host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, ClawGameTimer.Instance);
    }

    [Fact]
    public void ANewCountdownTakesOverOnceTheOldOneIsGone()
    {
        // The first timer has to be gone before the next is added, or the newcomer would remove
        // itself.
        new SceneObject("Timer").AddComponent(new ClawGameTimer()).SceneObject.Destroy();
        _host.Step();

        var next = new SceneObject("Next").AddComponent(new ClawGameTimer());

        Assert.Same(next, ClawGameTimer.Instance);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void AGameResetRestartsTheRunAtFullTimeAndLetsItRunUntilTheTimerIsGone()
    {
        var control = new SceneObject("GameControl").AddComponent(new RecordingGameControl());
        var timer = new SceneObject("Timer").AddComponent(new ClawGameTimer());
        _host.Step();
        timer.StartTimer(30, 0);
        _host.StepSeconds(4.5);
        timer.isPause = true;

        control.ResetGame();
        // Read before the host steps again, so the countdown is still at exactly 30.
        var afterReset = (timer.countdownTime, timer.isPause);
        timer.SceneObject.Destroy();
        _host.Step();

        Assert.Equal((30f, false), afterReset);
        // A null event shows that the destroyed timer took its handler with it.
        Assert.Null(control.onGameReset);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(0, false, true)]
    [InlineData(2, true, true)]
    public void BackFromTheBackgroundTheCountdownRunsOnlyIfItRanBeforeAndLivesRemain(int lives, bool pausedBefore, bool pausedAfter)
    {
        new SceneObject("GameControl").AddComponent(new RecordingGameControl { Lives = lives });
        var timer = new SceneObject("Timer").AddComponent(new ClawGameTimer());
        timer.StartTimer(30, 0);
        // The pause state before the switch must be remembered: with 2 lives a running countdown
        // resumes and a paused one stays paused. With 0 lives it stays paused either way.
        timer.isPause = pausedBefore;
        _host.Step();

        _host.SetAppPaused(true);
        _host.Step();
        var pausedInBackground = timer.isPause;
        _host.SetAppPaused(false);
        _host.Step();

        Assert.Equal((true, pausedAfter), (pausedInBackground, timer.isPause));
    }
}
