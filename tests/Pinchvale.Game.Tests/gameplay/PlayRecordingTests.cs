/*
 * Tests what happens between pressing the catch button and the claw dropping. A press sends
 * submit_game_record, and the claw stays controllable with the countdown running until the reply
 * arrives. Success marks the stage played, pauses the timer and starts the drop; a refusal, a
 * cancel or a timeout leaves the stage unplayed and leads to the home scene. The last test follows
 * a play through to a miss and the reset after it.
 */
using Pinchvale.Game.gameplay;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class PlayRecordingTests : GameSceneFixture
{
    private static bool Played(int stage) => StageManager.Instance.stages![stage].restricted;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ThePlayIsRecordedAndTheStageMarkedPlayedBeforeTheClawDrops(int stage)
    {
        OpenGame(stage);
        Control.StartGame();

        Claw.OnCatchButtonPressed();
        Host.Step(2);
        // The record carries the zero-based stage index and no points, as the play has no result
        // yet.
        Assert.Equal((stage, 0), (LastParams("submit_game_record")["seq"]!.GetValue<int>(), LastParams("submit_game_record")["points"]!.GetValue<int>()));
        Assert.Equal((ClawState.CONTROLABLE, false, false), (Claw.fsm.CurrentState, Played(stage), Timer.isPause));

        AnswerAll("submit_game_record");

        Assert.Equal((ClawState.GO_DOWN, true, true), (Claw.fsm.CurrentState, Played(stage), Timer.isPause));
    }

    [Fact]
    public void EveryPressRecordsAPlayEvenDuringOne()
    {
        OpenGame();
        Claw.OnCatchButtonPressed();
        AnswerAll("submit_game_record");

        Claw.OnCatchButtonPressed();
        Host.Step(2);

        // The first play is already under way when the second press comes, yet a second record is
        // sent.
        Assert.Equal(2, Sent("submit_game_record"));
    }

    [Fact]
    public void ARefusedRecordLeavesTheClawIdleAndTheCountdownRunningUntilThePlayerGoesHome()
    {
        OpenGame();
        Control.StartGame();
        Claw.OnCatchButtonPressed();

        FailOldest("submit_game_record");
        var popup = ShownPopup();

        Assert.Equal((ClawControllerMobile.ConnectionErrorTitle, ClawControllerMobile.NoConnectionMessage, ClawControllerMobile.HomepageButton),
            (popup!.m_titleText!.Text, popup.m_contentText!.Text, popup.m_firstButtonText!.Text));
        // The popup does not stop the game behind it: the countdown goes on until the player
        // presses the button.
        Assert.Equal((ClawState.CONTROLABLE, false, false), (Claw.fsm.CurrentState, Played(0), Timer.isPause));
        Assert.True(popup.m_firstButton!.Click());
        Host.Step(2);
        Assert.Equal(SceneNames.Home, ActiveScene);
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, ClawControllerMobile.AbortTitle)]
    public void AnUnansweredRecordLeadsHome(bool cancel, string? popupTitle)
    {
        OpenGame();
        Claw.OnCatchButtonPressed();

        if (cancel)
        {
            // Within seven seconds a timeout window appears, and its button goes straight home, so
            // this case has no popup title to compare. Without a press, 17 seconds bring the abort
            // popup, whose button leads home.
            Host.StepSeconds(7);
            var window = PopupManager.Instance.TimeoutQueue.Single(w => !w.IsDestroyed);
            Assert.Equal(ClawControllerMobile.AbortButton, window.m_firstButtonText!.Text);
            Assert.True(window.m_firstButton!.Click());
        }
        else
        {
            Host.StepSeconds(17);
            var popup = ShownPopup();
            Assert.Equal((popupTitle, ClawControllerMobile.NoConnectionMessage), (popup!.m_titleText!.Text, popup.m_contentText!.Text));
            Assert.True(popup.m_firstButton!.Click());
        }
        Host.Step(2);

        Assert.Equal(SceneNames.Home, ActiveScene);
        Assert.False(Played(0));
    }

    [Fact]
    public void AMissedPlayResetsTheClawAndTheCountdownOnceTheLivesAreIn()
    {
        OpenGame(lives: 2);
        Control.StartGame();
        Claw.OnCatchButtonPressed();
        AnswerAll("submit_game_record");

        // Allows 1500 steps, which is 30 seconds at 50 steps a second, for the claw to finish its
        // run and miss. The two updates are the life taken and the settling of the miss.
        Assert.True(Host.StepUntil(() => Sent("update_player_lives") == 2, 50 * 30));
        // The claw is held in RELEASE until the replies arrive; only then do the claw and the
        // timer return to their starting state.
        Assert.Equal((ClawState.RELEASE, 1), (Claw.fsm.CurrentState, Profile.lives));
        AnswerAll("update_player_lives");

        Assert.Equal(ClawState.CONTROLABLE, Claw.fsm.CurrentState);
        Assert.Equal((StageSeconds, false), (Timer.countdownTime, Timer.isPause));
    }
}
