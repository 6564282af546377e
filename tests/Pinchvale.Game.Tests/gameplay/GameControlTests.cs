/*
 * Tests the game controller inside the full game scene, with the server's replies scripted by the
 * fixture. OpenGame must come first, because Control, Timer and the target exist only once the
 * scene is loaded; Listen then records the controller's events. Ending a game sends a lives
 * update, and the outcome, a reset or a defeat, waits until the test answers it. Tests therefore
 * check the state both before and after the reply.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class GameControlTests : GameSceneFixture
{
    private readonly List<bool> _ended = [];
    private readonly List<int> _livesSeen = [];
    private int _resets;

    /// <summary>
    /// Subscribes to the controller of the loaded scene, so call it after OpenGame; events raised
    /// while the scene opens are not recorded.
    /// </summary>
    private void Listen()
    {
        Control.onGameEnded += _ended.Add;
        Control.onLiveChanged += _livesSeen.Add;
        Control.onGameReset += () => _resets++;
    }

    private static SceneObject Target => SceneObject.FindWithTag("Target")!;

    [Theory]
    [InlineData(0, "Stage1", "STAGE 1-1", 20)]
    [InlineData(5, "Stage6", "STAGE 2-3", 35)]
    public void TheChosenStageIsBuiltLabelledAndSetsTheClawsDifficulty(int index, string layout, string label, int difficulty)
    {
        OpenGame(index);

        Assert.Equal(layout, SceneObject.FindObjectOfType<StageData>()!.SceneObject.Name);
        // Stages are labelled in groups of three: index 5 gives group 5 / 3 + 1 = 2 and place 5 %
        // 3 + 1 = 3, so "STAGE 2-3".
        Assert.Equal(label, Control.m_stageText!.Text);
        Assert.Equal(difficulty, Claw.releaseWhileCatching);
    }

    [Fact]
    public void EverySpawnPointGetsOnePrizeAndTheTargetWatchesTheWinLine()
    {
        OpenGame();

        // The prizes have had one physics step to start falling, so they are compared by their rounded places.
        static (double, double) Place(SceneObject obj) => (Math.Round(obj.Transform.Position.X, 1), Math.Round(obj.Transform.Position.Y, 1));
        var spawns = SceneObject.FindAllWithTag(GameControlBase.SpawnTag).Select(Place).Order().ToList();
        // Both lists are sorted, so equality means one prize per spawn point with none left over:
        // on stage 1, two items and the target fill three points.
        Assert.Equal(spawns, SceneObject.FindAllWithTag("Item").Append(Target).Select(Place).Order());
        Assert.Contains(Place(Target), spawns);
        Assert.Equal(-2.4f, Target.GetComponent<TargetItem>()!.bottomY);
        Assert.Equal("Stage1/Item/0", Control.targetItem!.Path);
    }

    [Fact]
    public void TheTargetBelowTheWinLineWinsOnceAndTheClawsLateReportIsIgnored()
    {
        OpenGame(lives: 2);
        Listen();
        Control.StartGame();

        // Just under the win line at -2.4, so the target's own watcher reports the win.
        Target.Transform.Position = new Vector3(-1.5f, -2.5f, 0f);
        Host.Step(3);
        // Stands for the claw's report of a miss arriving after the win. It must neither add a
        // second ending nor cost a life, so the lives stay at 2 and no update is sent.
        Control.EndGame(false);
        Host.Step(3);

        Assert.Equal([true], _ended);
        Assert.Null(Target.GetComponent<TargetItem>());
        Assert.True(Timer.isPause);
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

        Control.EndGame(false);

        // The profile and the request must agree on the reduced count. Going from 1 to 0 still
        // sends the update but shows no toast.
        Assert.Equal((left, left), (Profile.lives, LastParams("update_player_lives")["totalLives"]!.GetValue<int>()));
        Assert.Equal([left], _livesSeen);
        Assert.Equal(toast, Toasts.Contains(GameControlBase.MissedToast));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void TheMissSettlesOnlyOnceTheServerHasTheLives(int lives, bool defeat)
    {
        OpenGame(lives: lives);
        Listen();
        Control.StartGame();
        Control.EndGame(false);
        // Gives an early outcome the chance to show itself while the update is still open.
        Host.Step(2);
        Assert.Equal((0, 0), (_resets, _ended.Count));

        AnswerAll("update_player_lives");

        // Starting with 2 lives leaves one and resets the game; starting with 1 or 0 leaves none
        // and ends it in defeat, with the timer paused.
        Assert.Equal(defeat ? 0 : 1, _resets);
        Assert.Equal(defeat ? [false] : Array.Empty<bool>(), _ended);
        Assert.Equal((defeat, defeat), (Timer.isPause, Control.isGameEnded));
    }

    [Fact]
    public void WithNoLivesLeftNoLifeIsTakenAndOnlyTheDefeatIsSent()
    {
        OpenGame(lives: 0);
        Listen();

        Control.EndGame(false);
        AnswerAll("update_player_lives");

        Assert.Empty(_livesSeen);
        // The count sent stays at 0 rather than going to -1.
        Assert.Equal(0, LastParams("update_player_lives")["totalLives"]!.GetValue<int>());
        Assert.Equal(1, Sent("update_player_lives"));
        Assert.Equal([false], _ended);
    }

    [Fact]
    public void TheCountdownRunningOutIsAMissAndTheResetRestartsItAtFullTime()
    {
        OpenGame(lives: 2);
        Listen();
        Control.StartGame();

        // Half a second beyond the stage's three seconds makes sure that the countdown has run
        // out, which costs a life without EndGame being called by the test.
        Host.StepSeconds(StageSeconds + 0.5);
        Assert.Equal(1, Profile.lives);
        AnswerAll("update_player_lives");

        Assert.Equal(1, _resets);
        Assert.Equal((StageSeconds, false), (Timer.countdownTime, Timer.isPause));
        Assert.False(Control.isGameEnded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnsettledLivesUpdateGivesTheGameUpAndGoesHome(bool cancel)
    {
        OpenGame(lives: 2);
        Listen();
        Control.EndGame(false);
        // A miss with a life to lose sends two lives updates. Answering the older one leaves the
        // other open, and that one has to time out or be cancelled.
        AnswerOldest("update_player_lives");

        if (cancel)
        {
            // By eight seconds a timeout window offers a button to give up; left alone for 18
            // seconds, the request gives up by itself. Both ways lead to the same popup. Windows
            // already destroyed can still be in the queue, so they are filtered out.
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

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void APointClaimSendsTheScoresAndAFailedOneSaysSorry(bool fail, int popups)
    {
        OpenGame();

        Control.AddPoint(5);
        Host.Step(2);
        Assert.Equal(5, LastParams("add_points")["points"]!.GetValue<int>());
        if (fail)
        {
            FailOldest("add_points");
        }
        else
        {
            AnswerAll("add_points");
        }
        var popup = ShownPopup();

        Assert.Equal(popups, PopupManager.Instance.PopupQueue.Count);
        // On success there is no popup and this passes at once; the count above ensures that the
        // failed case has one whose text is compared.
        Assert.True(popup is null || (popup.m_titleText!.Text, popup.m_contentText!.Text) == ("We are sorry.", "Unable to add GP points.\nPlease try again later."));
    }
}
