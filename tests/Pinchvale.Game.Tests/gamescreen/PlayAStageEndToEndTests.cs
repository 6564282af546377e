/*
 * Plays whole stages of zone 0 with the keyboard and the on-screen buttons, then compares what the
 * client shows with what the server has stored. Each test first signs in, which also loads the
 * stages and the menu that entering a zone depends on, and then enters on the fixed seed so that
 * the claw's run repeats. From there a test either steers to the target for a win or drops without
 * steering to lose its lives. Server figures come from fresh calls made after the client has
 * settled, so a wrong local number cannot confirm itself.
 */
using System.Globalization;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.menu;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gamescreen;

public sealed class PlayAStageEndToEndTests : PlayAStageFixture
{
    /// <summary>With this seed the first stage's target spawns where one straight drop carries it to the chute.</summary>
    private const int WinningSeed = 2;

    [Fact]
    public void ANewGuestWinsTheFirstStageCollectsTheRewardAndTheServerAndTheMenuAgree()
    {
        SignInAsGuestAndOpenTheMenu();
        EnterZoneAndWaitForPlay(0, WinningSeed);
        SteerTo(SceneObject.FindWithTag("Target")!.Transform.Position.X);
        CatchAndWaitForTheEnd();

        Assert.True(Hud.m_successPanel!.ActiveSelf, $"the victory view is up (points {Control.currentPoint}, target {(SceneObject.FindWithTag("Target") is { } t ? t.Transform.Position.ToString() : "gone")})");
        Host.StepSeconds(2);
        Assert.True(DeviceButtons.Click(Hud.m_rewardButton!.GetComponent<Button>()), "the reward button can be pressed");
        // Read before the claim is credited, so the later checks compare against the stage's own
        // result. It may exceed the target's points, since other prizes that fall also score.
        var earned = Control.currentPoint;
        Assert.True(earned >= CheckTarget.TargetPoints, $"the target scores {CheckTarget.TargetPoints}, and the stage has {earned}");
        WaitFor(() => Hud.m_nextStageButton!.ActiveSelf, "the credited reward");

        // The interstitial is not pressed here, so no extra point joins; the balance equals this
        // stage's points because the guest started with none.
        Assert.Equal($"+{earned} ZP", Hud.m_gpText!.Text);
        Assert.Equal(earned, ServerPoints());
        var completed = new GetStageAvailabilityApi([StageManager.Instance.stages![0].seq]);
        WaitFor(() => !completed.keepWaiting, "the stages played today");
        Assert.Equal([true], completed.stageAvailabilities);

        // Leaves for the map; the wait also needs the queue of waiting calls to be empty.
        Hud.OnGiveUpButtonPressed();
        WaitFor(() => ActiveScene == SceneNames.Home && SceneObject.FindObjectOfType<MainMenuBottomPagesHandler>() is not null && Popups.TimeoutQueue.Count == 0, "the map");
        Assert.True(StageManager.Instance.CheckZoneRestricted(0));
        WaitFor(() => Menu.m_gpointHomeText!.Text == earned.ToString(CultureInfo.CurrentCulture), $"the balance of {earned} on the home page (it shows {Menu.m_gpointHomeText!.Text})");
    }

    [Fact]
    public void TenPressesOfTheHouseInterstitialsCallToActionCreditOnePointOnTheServer()
    {
        SignInAsGuestAndOpenTheMenu();
        EnterZoneAndWaitForPlay(0, WinningSeed);
        SteerTo(SceneObject.FindWithTag("Target")!.Transform.Position.X);
        CatchAndWaitForTheEnd();
        Host.StepSeconds(2);
        var earned = Control.currentPoint;

        Assert.True(DeviceButtons.Click(Hud.m_rewardButton!.GetComponent<Button>()), "the reward button can be pressed");
        WaitFor(() => SceneObject.FindObjectOfType<HouseAdPlayer>() is { IsRunning: true }, "the house interstitial");
        var ad = SceneObject.FindObjectOfType<HouseAdPlayer>()!;
        // Ten presses are worth one point together: a stage that earned 2 must end at "+3 ZP", not
        // "+12 ZP".
        for (var press = 0; press < 10; press++)
        {
            Assert.True(ad.m_playNowButton!.Click());
            Host.Step();
        }
        WaitFor(() => Hud.m_nextStageButton!.ActiveSelf && Hud.m_gpText!.Text == $"+{earned + 1} ZP" && Popups.TimeoutQueue.Count == 0,
            $"the stage's {earned} points and the press's one (it shows {Hud.m_gpText!.Text})");

        Assert.Equal(earned + 1, ServerPoints());
    }

    [Fact]
    public void MissesTakeEveryLifeThenTheHouseVideoContinuesTheSameStageWithTwo()
    {
        SignInAsGuestAndOpenTheMenu();
        EnterZoneAndWaitForPlay(0, WinningSeed);
        var lives = UserProfile.Instance.lives;
        Assert.True(lives > 0);

        // The claw is not steered, so every drop misses. Waiting for the calls lets each lost life
        // reach the server before the next drop.
        for (var i = 0; i < lives; i++)
        {
            CatchAndWaitForTheEnd();
            WaitForCalls();
            Host.StepSeconds(1);
        }

        Assert.Equal(0, UserProfile.Instance.lives);
        var defeat = Popups.PopupQueue.Single();
        Assert.Equal("Oops... (´ﾟдﾟ`)", defeat.m_titleText!.Text);
        defeat.m_secondButton!.Click();
        // The video shows once the server has issued its token.
        WaitFor(() => SceneObject.FindObjectOfType<HouseAdPlayer>() is { IsRunning: true }, "the continue's video");
        var video = SceneObject.FindObjectOfType<HouseAdPlayer>()!;
        // Runs the video half a second past its end before closing it, because a video closed
        // early earns nothing.
        Host.StepSeconds(video.Remaining + 0.5);
        video.OnCloseButtonPressed();
        Host.Step(2);
        WaitForCalls();
        Host.StepSeconds(1.5);

        var server = new GetLivesApi();
        WaitFor(() => !server.keepWaiting, "the server's lives");
        // The first number is the client's copy and the second the server's answer; both must be
        // the two credited lives.
        Assert.Equal((2, 2), (UserProfile.Instance.lives, server.lives));
        Assert.Equal((SceneNames.Game, 0), (ActiveScene, StageManager.Instance.currentStageIndex));
        Assert.False(Control.isGameEnded);
        Assert.False(ClawGameTimer.Instance!.isPause);
        Assert.Equal([1f, 1f, 0f], Hud.m_lives.Take(3).Select(icon => icon!.Color.A));
        Assert.Equal(ClawState.CONTROLABLE, Claw.state);
    }
}
