/*
 * Wins a play, replays it and checks that the replay reaches the same simulation state and that
 * the victory view and the live play then return. WinAndRemember records a digest for each step
 * while the play is live and hands back the winning step's. The tests compare plays through
 * StagePictures.play, which switches to another object during the replay.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.Tests.gameplay;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gamescreen;

/// <summary>"Watch again" replays the won play from its record in place of the victory view.</summary>
public sealed class CatchReplayTests : GameSceneFixture
{
    private static CatchReplay Replay => SceneObject.FindObjectOfType<CatchReplay>()!;

    private static StagePictures Pictures => SceneObject.FindObjectOfType<StagePictures>()!;

    private static ClawMachineUIHandler Hud => ClawMachineUIHandler.Instance!;

    private (ulong Digest, int Step) WinAndRemember()
    {
        OpenGame(WinningStage);
        var digests = new Dictionary<int, ulong>();
        // StepIndex has already moved on when the handler runs, so the digest is filed under the
        // step just done: an index of 41 is stored as 40. The replay check below subtracts one in
        // the same way.
        Control.onStepped += s => digests[s.StepIndex - 1] = SimDigest.Of(s);
        Assert.True(Host.StepUntil(() => Control.winningSteps is not null, 300));
        Host.StepSeconds(2);
        var win = Control.winningSteps!.Value.Win;
        return (digests[win], win);
    }

    [Fact]
    public void WatchAgainReplaysThePlayToItsWinThenBringsTheVictoryViewBack()
    {
        var (liveDigest, winStep) = WinAndRemember();
        var live = CurrentPlay;
        // Stays null if the replay never shows the winning step, which makes the digest comparison
        // fail.
        ulong? replayedAtWin = null;

        Replay.OnWatchAgainButtonClicked();
        Assert.True(Replay.isPlaying);
        Assert.False(Hud.m_successPanel!.ActiveSelf);
        Assert.NotSame(live, Pictures.play);
        // The condition doubles as a probe: evaluated as the host steps, it takes the digest when
        // the replayed play stands at the winning step, and it ends the wait once the replay
        // stops. Excluding the live play keeps its own state from being taken for the replay's.
        Assert.True(Host.StepUntil(() =>
        {
            if (Pictures.play is { } shown && shown != live && shown.StepIndex - 1 == winStep)
            {
                replayedAtWin = SimDigest.Of(shown);
            }
            return !Replay.isPlaying;
        }, 60 * 10));

        Assert.Equal(liveDigest, replayedAtWin);
        Assert.True(Hud.m_successPanel.ActiveSelf);
        Assert.Same(live, Pictures.play);
    }

    [Fact]
    public void ATapEndsTheReplayAtOnce()
    {
        WinAndRemember();
        Replay.OnWatchAgainButtonClicked();
        Host.Step(3);

        Host.Context.RequireService<InputSystem>().Simulated.PressPointer().ReleasePointer();
        Host.Step(2);

        Assert.False(Replay.isPlaying);
        Assert.True(Hud.m_successPanel!.ActiveSelf);
    }
}
