/*
 * Follows a catch from the button press to the claw's drop or the way home. A press sends
 * submit_game_record and holds the play; the stage is marked played and the claw goes down only
 * after success. If the request fails, is cancelled or times out, the stage stays unplayed and the
 * player is led home. Tests skip the introduction with StartPlay before they press, and choose the
 * outcome by answering, failing or ignoring the request.
 */
using Pinchvale.Game.gameplay;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class PlayRecordingTests : GameSceneFixture
{
    /// <summary>
    /// The stage's restricted flag is what marks it as played.
    /// </summary>
    private static bool Played(int stage) => StageManager.Instance.stages![stage].restricted;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void ThePlayIsRecordedAndTheStageMarkedPlayedBeforeTheClawDrops(int stage)
    {
        OpenGame(stage);
        StartPlay();

        Claw.OnCatchButtonPressed();
        Host.Step(2);
        Assert.Equal((stage, "p-1"), (LastParams("submit_game_record")["seq"]!.GetValue<int>(), LastParams("submit_game_record")["play_id"]!.GetValue<string>()));
        // The countdown holds from the press, so it cannot run out while the record is on its way.
        Assert.Equal((ClawState.CONTROLABLE, false, true), (Claw.state, Played(stage), Timer.isPause));

        AnswerAll("submit_game_record");

        Assert.Equal((ClawState.GO_DOWN, true, true), (Claw.state, Played(stage), Timer.isPause));
    }

    [Fact]
    public void APressDuringAPlayRecordsNothingMore()
    {
        OpenGame();
        StartPlay();
        Claw.OnCatchButtonPressed();
        Host.Step(2);
        AnswerAll("submit_game_record");

        // The claw is already going down, so this press must not send a second record.
        Claw.OnCatchButtonPressed();
        Host.Step(2);

        Assert.Equal(1, Sent("submit_game_record"));
    }

    [Fact]
    public void ARefusedRecordLeavesTheClawIdleAndThePlayWaitingUntilThePlayerGoesHome()
    {
        OpenGame();
        StartPlay();
        Claw.OnCatchButtonPressed();
        Host.Step(2);

        FailOldest("submit_game_record");
        var popup = ShownPopup();

        Assert.Equal((ClawControllerMobile.ConnectionErrorTitle, ClawControllerMobile.NoConnectionMessage, ClawControllerMobile.HomepageButton),
            (popup!.m_titleText!.Text, popup.m_contentText!.Text, popup.m_firstButtonText!.Text));
        // The claw's own state looks idle; the CatchRecord hold is what keeps the play from moving
        // on.
        Assert.Equal((ClawState.CONTROLABLE, false, SimHold.CatchRecord), (Claw.state, Played(0), CurrentPlay.Hold));
        Assert.True(popup.m_firstButton!.Click());
        Host.Step(2);
        Assert.Equal(SceneNames.Home, ActiveScene);
    }

    /// <summary>
    /// Cancelling goes straight home with no popup to check, hence the null title.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, ClawControllerMobile.AbortTitle)]
    public void AnUnansweredRecordLeadsHome(bool cancel, string? popupTitle)
    {
        OpenGame();
        StartPlay();
        Claw.OnCatchButtonPressed();

        if (cancel)
        {
            // Seven seconds bring up the window with the abort button; without a tap the attempt
            // ends by itself, and its popup is up after seventeen.
            Host.StepSeconds(7);
            var window = Pinchvale.Game.ui.PopupManager.Instance.TimeoutQueue.Single(w => !w.IsDestroyed);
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
        StartPlay();
        Claw.OnCatchButtonPressed();
        Host.Step(2);
        AnswerAll("submit_game_record");

        // A miss with a life left sends two updates, and both must be answered before the reset.
        // The bound is 1500 frames, thirty seconds at 50 a second.
        Assert.True(Host.StepUntil(() => Sent("update_player_lives") == 2, 50 * 30));
        Assert.Equal((ClawState.RELEASE, 1), (Claw.state, Profile.lives));
        AnswerAll("update_player_lives");

        Assert.Equal(ClawState.CONTROLABLE, Claw.state);
        Assert.Equal((StageSeconds, false), (Timer.countdownTime, Timer.isPause));
    }
}
