/*
 * Tests the game controller in the real scene: building the chosen stage, winning, and settling a
 * miss with the server. A test opens a game, then subscribes, then lets the target fall or the
 * countdown run out, and the handlers fill the recording fields. A miss lowers the lives at once
 * and holds the play; answering the open lives updates releases it into a reset or a defeat.
 * Leaving a request unanswered, or pausing the game, checks that the play stays held.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class GameControlTests : GameSceneFixture
{
    private readonly List<bool> _ended = [];
    private readonly List<int> _livesSeen = [];
    private int _resets;

    /// <summary>
    /// Call it after OpenGame: Control resolves to the controller of the loaded scene, so handlers
    /// added earlier would not be on the one under test.
    /// </summary>
    private void Listen()
    {
        Control.onGameEnded += _ended.Add;
        Control.onLiveChanged += _livesSeen.Add;
        Control.onGameReset += () => _resets++;
    }

    /// <summary>
    /// The labels fit groups of three stages: index 5 gives 5 / 3 + 1 = 2 and 5 % 3 + 1 = 3, hence
    /// 2-3.
    /// </summary>
    [Theory]
    [InlineData(0, "Stage1", "STAGE 1-1", 20)]
    [InlineData(5, "Stage6", "STAGE 2-3", 35)]
    public void TheChosenStageIsBuiltLabelledAndSetsTheClawsDifficulty(int index, string layout, string label, int difficulty)
    {
        OpenGame(index);

        Assert.Equal(layout, SceneObject.FindObjectOfType<StageData>()!.SceneObject.Name);
        Assert.Equal(label, Control.m_stageText!.Text);
        Assert.Equal(difficulty, CurrentPlay.Claw.releaseWhileCatching);
        Assert.Equal(index, CurrentPlay.StageIndex);
    }

    [Fact]
    public void EveryPrizeOfThePlayIsDrawnWhereItsBodyIs()
    {
        OpenGame();

        var pictures = SceneObject.FindAllWithTag("Item").Append(SceneObject.FindWithTag("Target")!).ToList();

        Assert.Equal(3, CurrentPlay.Prizes.Count);
        Assert.Equal(CurrentPlay.Prizes.Count, pictures.Count);
        // A match needs both the position, within 0.0001 on each axis, and the tag, so a target
        // drawn as an ordinary item fails too.
        Assert.All(CurrentPlay.Prizes, prize => Assert.Contains(pictures, p =>
            MathF.Abs(p.Transform.Position.X - prize.Body.Position.X) < 1e-4f && MathF.Abs(p.Transform.Position.Y - prize.Body.Position.Y) < 1e-4f
            && p.CompareTag(prize.IsTarget ? "Target" : "Item")));
        Assert.Equal("Stage1/Item/0", Control.targetItem!.Path);
    }

    [Fact]
    public void ATargetFallingOutOfTheMachineWinsOnceWithoutTouchingTheLives()
    {
        OpenGame(WinningStage, lives: 2);
        Listen();

        Assert.True(Host.StepUntil(() => _ended.Count > 0, 200));
        // Three more seconds leave time for a second win to show up in _ended.
        Host.StepSeconds(3);

        Assert.Equal([true], _ended);
        Assert.Equal(2, Control.currentPoint);
        Assert.Equal(2, Profile.lives);
        Assert.Equal(0, Sent("update_player_lives"));
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(1, 0, false)]
    public void AMissTakesALifeWritesItBackAndToastsOnlyWhileOneIsLeft(int lives, int left, bool toast)
    {
        OpenGame(lives: lives);
        Listen();

        RunOutOfTime();

        // No answer has come yet, so the local lives drop before the server confirms them; with 3
        // lives both the profile and the request read 2.
        Assert.Equal((left, left), (Profile.lives, LastParams("update_player_lives")["totalLives"]!.GetValue<int>()));
        Assert.Equal([left], _livesSeen);
        Assert.Equal(toast, Toasts.Contains(GameControlBase.MissedToast));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void TheMissSettlesOnlyOnceTheServerHasTheLivesAndTheResetRestartsTheCountdown(int lives, bool defeat)
    {
        OpenGame(lives: lives);
        Listen();
        RunOutOfTime();
        // The server stays silent for two seconds, and an unchanged step count shows that the play
        // is held rather than merely not reset.
        var stepsWhileWaiting = CurrentPlay.StepIndex;
        Host.StepSeconds(2);
        Assert.Equal((0, 0, stepsWhileWaiting), (_resets, _ended.Count, CurrentPlay.StepIndex));

        AnswerAll("update_player_lives");

        Assert.Equal(defeat ? 0 : 1, _resets);
        Assert.Equal(defeat ? [false] : Array.Empty<bool>(), _ended);
        Assert.Equal((defeat, defeat), (Timer.isPause, Control.isGameEnded));
        Assert.Equal(defeat ? 0 : StageSeconds, Timer.countdownTime);
    }

    [Fact]
    public void WithNoLivesLeftNoLifeIsTakenAndOnlyTheDefeatIsSent()
    {
        OpenGame(lives: 0);
        Listen();

        RunOutOfTime();
        AnswerAll("update_player_lives");

        Assert.Empty(_livesSeen);
        Assert.Equal(0, LastParams("update_player_lives")["totalLives"]!.GetValue<int>());
        Assert.Equal(1, Sent("update_player_lives"));
        Assert.Equal([false], _ended);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnsettledLivesUpdateGivesTheGameUpAndGoesHome(bool cancel)
    {
        OpenGame(lives: 2);
        Listen();
        RunOutOfTime();
        // One update is answered, but the miss stays unsettled while another is open.
        AnswerOldest("update_player_lives");

        if (cancel)
        {
            // By 8 seconds a timeout window offers to cancel; left alone, the request gives up by
            // itself within 18.
            Host.StepSeconds(8);
            var window = PopupManager.Instance.TimeoutQueue.Single(w => !w.IsDestroyed);
            Assert.True(window.m_firstButton!.Click());
        }
        else
        {
            Host.StepSeconds(18);
        }
        var popup = ShownPopup();

        Assert.Equal((GameControl.GiveUpTitle, GameControl.GiveUpMessage), (popup!.m_titleText!.Text, popup.m_contentText!.Text));
        Assert.Equal(0, _resets);
        Assert.True(popup.m_firstButton!.Click());
        Host.Step(2);
        Assert.Equal(SceneNames.Home, ActiveScene);
    }

    [Fact]
    public void NothingCountsDownWhileTheGiveUpQuestionIsUp()
    {
        OpenGame(lives: 2);
        StartPlay();
        var controls = SceneObject.FindObjectOfType<GameControls>()!;

        controls.OnQuitButtonPressed();
        var asked = CurrentPlay.StepIndex;
        // Five seconds outlast the three-second countdown, so a play that kept running would have
        // cost a life.
        Host.StepSeconds(StageSeconds + 2);

        Assert.Equal(asked, CurrentPlay.StepIndex);
        Assert.Equal(2, Profile.lives);
        Assert.Equal(StageSeconds, Timer.countdownTime);
    }

    [Fact]
    public void ThePlayStandsStillInTheBackground()
    {
        OpenGame(lives: 2);
        StartPlay();

        Host.SetAppPaused(true);
        var left = CurrentPlay.StepIndex;
        Host.StepSeconds(StageSeconds + 2);
        Host.SetAppPaused(false);

        Assert.Equal(left, CurrentPlay.StepIndex);
        Assert.Equal(2, Profile.lives);
    }
}
