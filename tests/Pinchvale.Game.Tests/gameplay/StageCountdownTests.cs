using Pinchvale.Engine.Audio;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>The stage countdown as the HUD's timer shows and sounds it: the play's own seconds, nothing by frame time.</summary>
public sealed class StageCountdownTests : GameSceneFixture
{
    [Fact]
    public void TheTimerShowsThePlaysSecondsAndTicksEverySecondThenTwiceASecondInTheLastTen()
    {
        OpenGame(stageIndex: 1);
        StartPlay();
        Audio.ClearEvents();
        var shown = new List<float>();
        Timer.onUpdateInSecond += shown.Add;

        Host.StepSeconds(19.5);

        Assert.Equal(Enumerable.Range(1, 19).Select(s => 20f - s), shown);
        Assert.Equal(CurrentPlay.countdown.Seconds, (int)Timer.countdownTime);
        var ticks = Audio.Events.Count(e => e.Kind == AudioEventKind.Played && e.ClipName.StartsWith("sfx_countdown", StringComparison.Ordinal));
        // 10 ticks while more than ten seconds are left, then two a second.
        Assert.InRange(ticks, 10 + 2 * 9, 10 + 2 * 10);
    }
}
