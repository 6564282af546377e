/*
 * Drives the HUD's victory and defeat views while the test itself writes the server's replies and
 * the ad service's callbacks, so the state can be checked both before and after each answer. Win
 * puts a stage on its victory view with fixed points, and Collect takes it on to credited points
 * with an unpressed interstitial; the special can's tests start from those two. An advert passes
 * through a fixed order: begin_ad is sent, IssueAd supplies the token, the ad service receives a
 * request, the test closes it, and claim_ad follows if something was earned. The last tests cover
 * the life icons, the target's introduction and the countdown.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.look;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.ads;
using Pinchvale.Game.Tests.gameplay;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gamescreen;

/// <summary>The HUD and the results of the real game scene, against a scripted server and ad service.</summary>
public sealed class ResultsTests : GameSceneFixture
{
    /// <summary>
    /// Swaps in the scripted ad service before a test opens its scene, so adverts requested there
    /// land in Ads.
    /// </summary>
    public ResultsTests()
    {
        AdTemplates.Register(Host.Context);
        TestGame.UseAdService(Host.Context, Ads);
    }

    /// <summary>
    /// The initializer runs before the constructor's body, so the service exists when it is
    /// registered there.
    /// </summary>
    private ScriptedAdService Ads { get; } = new();

    private static ClawMachineUIHandler Hud => ClawMachineUIHandler.Instance!;

    /// <summary>
    /// Looks at the object's own flag alone: a null object counts as hidden, but an inactive parent
    /// or a transparent canvas group goes unnoticed. Use Seen where those matter.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj is { ActiveSelf: true };

    /// <summary>Opens the stage, lets the target's introduction end and shows a win with the target's points, the play standing still behind it.</summary>
    private void Win(int stageIndex, int lives = 2)
    {
        OpenGame(stageIndex, lives);
        StartPlay();
        // Freezing comes before the points are set, so the simulation cannot move on under the
        // result. The points are written by hand because no prize has been caught.
        Control.Freeze(this, true);
        Control.currentPoint = CheckTarget.TargetPoints;
        Control.Win();
        Host.StepSeconds(3);
    }

    /// <summary>
    /// Cuts the day's list to its first stages, so DayOf(6) makes index 5 the last one. Call it
    /// before Win, and with no more stages than the list holds, or the range throws.
    /// </summary>
    private static void DayOf(int stages) => StageManager.Instance.stages = StageManager.Instance.stages![..stages];

    /// <summary>Collects the stage's points, the interstitial closed unpressed.</summary>
    private void Collect()
    {
        Hud.OnGetRewardButtonClicked();
        // The token has to be issued first, since the ad service receives no request until then.
        // Closing without a press means that no claim_ad follows, so the play's answer alone
        // settles the total.
        IssueAd();
        Assert.Single(Ads.InterstitialRequests).OnInterstitialClosed();
        AnswerPlay(CheckTarget.TargetPoints);
        Host.StepSeconds(1);
    }

    /// <summary>
    /// Stage 0 opens zone 1 and stage 5 closes zone 2, which is why the second case expects a full
    /// bar, a first label of "2-1" and the way to the map instead of Skip.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3515f, "Skip", "1-1")]
    [InlineData(5, 1.0f, "Map", "2-1")]
    public void TheVictoryViewFillsTheZoneBarToTheStageAndOffersSkipOrMapByItsPlace(int stageIndex, float fill, string second, string firstLabel)
    {
        Win(stageIndex);
        var place = stageIndex % StageManager.STAGE_PER_ZONE;

        Assert.Equal(fill, Hud.m_progressBarContent!.FillAmount, 3);
        Assert.Equal(firstLabel, Hud.m_progressBarTexts[0]!.Text);
        // Markers up to and including this stage's place are lit and the later ones stay
        // invisible; for stage 0 that is one lit marker.
        Assert.All(Hud.m_progressBarPrizeGetImages.Take(place + 1), marker => Assert.Equal(1f, marker!.Alpha));
        Assert.All(Hud.m_progressBarPrizeGetImages.Skip(place + 1), marker => Assert.Equal(0f, marker!.Alpha));
        Assert.True(Shown(Hud.m_rewardButton));
        Assert.Equal(second == "Skip", Shown(Hud.m_skipButton));
        Assert.Equal(second == "Map", Shown(Hud.m_backToMapButton));
        Assert.False(Shown(Hud.m_nextStageButton));
        Assert.Equal(1f, Hud.m_successBottomPanel!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TenPressesOfTheInterstitialAreOneClaimOnceItClosedAndItsPointJoinsTheTotal()
    {
        Win(0);
        Hud.OnGetRewardButtonClicked();
        // One press of the reward button sends both the play and the request for an advert, tied
        // together by the same play id.
        Assert.Equal("p-1", LastParams("submit_play")["play_id"]!.GetValue<string>());
        Assert.Equal(("interstitial", "p-1"), (LastParams("begin_ad")["kind"]!.GetValue<string>(), LastParams("begin_ad")["play_id"]!.GetValue<string>()));
        Assert.Empty(Ads.InterstitialRequests);
        // The token carries a minimum of 1000 ms, which the checks below use to tell closing the
        // advert apart from claiming it.
        IssueAd(minMs: 1000);
        var interstitial = Assert.Single(Ads.InterstitialRequests);

        for (var press = 0; press < 10; press++)
        {
            interstitial.OnAdClicked();
        }
        Host.Step(2);
        Assert.Equal(0, Sent("claim_ad"));
        interstitial.OnInterstitialClosed();
        // Two frames after closing, the minimum has not yet passed, so the claim is still held
        // back; the further second lets it go.
        Host.Step(2);
        Assert.Equal(0, Sent("claim_ad"));
        Host.StepSeconds(1);

        Assert.Equal(1, Sent("claim_ad"));
        // The claim carries a yes or no for the press and not a count, which is how ten presses
        // become one point.
        Assert.Equal(("ad-1", true), (LastParams("claim_ad")["token"]!.GetValue<string>(), LastParams("claim_ad")["clicked"]!.GetValue<bool>()));
        // The two answers add up: 2 points for the stage and 1 for the press give "+3 ZP".
        AnswerPlay(2);
        AnswerAdClaim(points: 1);
        Host.StepSeconds(1);
        Assert.True(Hud.m_clickedInterstitial);
        Assert.Equal("+3 ZP", Hud.m_gpText!.Text);
        Assert.Equal("You claimed 3 Zorb Point!\nThanks for your support.", Hud.m_successContentText!.Text);
        Assert.True(Shown(Hud.m_nextStageButton));
        Assert.False(Shown(Hud.m_rewardButton));
        Assert.Equal(1, Sent("claim_ad"));
    }

    /// <summary>
    /// Without a press there is nothing to claim, so the total stays at the stage's 2 points.
    /// </summary>
    [Fact]
    public void AnInterstitialClosedUnpressedClaimsNothing()
    {
        Win(0);
        Hud.OnGetRewardButtonClicked();
        IssueAd();
        Assert.Single(Ads.InterstitialRequests).OnInterstitialClosed();
        AnswerPlay(2);
        Host.StepSeconds(1);

        Assert.Equal(0, Sent("claim_ad"));
        Assert.Equal("+2 ZP", Hud.m_gpText!.Text);
    }

    [Fact]
    public void AnInterstitialTheServerIssuesNoTokenForIsNotShownAndTheStagePointsStillCount()
    {
        Win(0);
        Hud.OnGetRewardButtonClicked();
        // Refusing the token stops the advert alone. The play's own request is still waiting, and
        // answering it after the popup is closed credits the points as usual.
        AnswerOldest("begin_ad", """[{"code":200,"error":"ad_not_earned"}]""");

        var popup = ShownPopup()!;
        Assert.Equal((InterstitialAds.ConnectionErrorTitle, InterstitialAds.NoConnectionMessage), (popup.m_titleText!.Text, popup.m_contentText!.Text));
        Assert.Empty(Ads.InterstitialRequests);
        popup.m_firstButton!.Click();
        AnswerPlay(2);
        Host.StepSeconds(1);
        Assert.Equal("+2 ZP", Hud.m_gpText!.Text);
    }

    /// <summary>
    /// Skip sends the play just as the reward button does but requests no advert. The stage index
    /// stays at 0, because claiming does not move on to the next stage.
    /// </summary>
    [Fact]
    public void SkipClaimsTheStagePointsWithoutAnAdvertAndTheViewSaysWhatEachButtonGives()
    {
        Win(0);
        Assert.Contains("Skip: points, no ad", Hud.m_successContentText!.Text);
        Assert.True(Hud.m_skipButton!.GetComponent<Button>()!.Click());

        Assert.Equal("p-1", LastParams("submit_play")["play_id"]!.GetValue<string>());
        Assert.Empty(Ads.InterstitialRequests);
        AnswerPlay(CheckTarget.TargetPoints);
        Assert.Equal($"+{CheckTarget.TargetPoints} ZP", Hud.m_gpText!.Text);
        Assert.True(Shown(Hud.m_nextStageButton));
        Assert.False(Shown(Hud.m_skipButton));
        Assert.Equal(0, StageManager.Instance.currentStageIndex);
    }

    [Fact]
    public void AClaimTheServerIsStillCheckingShowsThePlaysOwnPointsAndSaysTheyComeShortly()
    {
        Win(0);
        Assert.True(Hud.m_skipButton!.GetComponent<Button>()!.Click());

        // The reply says not won and 0 points, but its pending flag means no verdict yet, so the
        // view must show the play's own 2 points instead of the reply's 0.
        AnswerOldest("submit_play", """[{"code":0,"result":{"won":false,"points":0,"balance":0,"gp":0,"mismatch":false,"pending":true}}]""");
        Host.Step(2);

        Assert.Equal($"+{CheckTarget.TargetPoints} ZP", Hud.m_gpText!.Text);
        Assert.Contains(GameControl.VerdictPendingMessage, Toasts);
        Assert.True(Shown(Hud.m_nextStageButton));
    }

    [Fact]
    public void AFailedClaimSaysSorryAndItsButtonGoesToTheNextStage()
    {
        Win(0);
        Hud.OnGetRewardButtonClicked();
        // Fails the play's request while the advert's is still unanswered: the failed claim by
        // itself must hide the reward panel and bring up the apology, whose button moves on to
        // stage 1.
        FailOldest("submit_play");

        var popup = ShownPopup()!;
        Assert.Equal(("We are sorry.", "Unable to add GP points.\nPlease try again later."), (popup.m_titleText!.Text, popup.m_contentText!.Text));
        Assert.False(Shown(Hud.m_rewardPanel));
        popup.m_firstButton!.Click();
        Host.Step(3);

        Assert.Equal((SceneNames.Game, 1), (ActiveScene, StageManager.Instance.currentStageIndex));
    }

    [Fact]
    public void TheSpecialCanOpensOnlyOnceTheServerHasCreditedItsBonusAndShowsTheBonusTheServerDrew()
    {
        // Stage 5 ends its zone, and that is what brings up the special can after the points are
        // collected.
        Win(5);
        Collect();
        Assert.True(Shown(Hud.m_specialRewardButton));
        Assert.StartsWith("You claimed 2 Zorb Point!\nAll stages completed!", Hud.m_successContentText!.Text);

        Hud.ShowSpecialRewardPanel();
        Host.StepSeconds(1);
        Assert.Equal(("RECEIVE A SPECIAL CAN", "Open"), (Hud.m_resultTitleText!.Text, Hud.m_videoButtonText!.Text));
        Hud.OnDoubleRewardButtonClicked();
        Assert.Equal("special_can", LastParams("begin_ad")["kind"]!.GetValue<string>());
        IssueAd(minMs: 6000);
        var video = Assert.Single(Ads.RewardedRequests);
        video.OnAdClicked();
        video.OnAdClicked();
        // Six seconds cover the token's minimum of 6000 ms, so closing the video sends the claim
        // within a few frames.
        Host.StepSeconds(6);
        video.OnRewardedVideoClosed(true);
        Host.Step(3);
        Assert.True(LastParams("claim_ad")["clicked"]!.GetValue<bool>());
        Host.StepSeconds(2);
        // The claim has been sent but not answered, and even two seconds later the can must still
        // show its closed picture.
        Assert.Equal(Hud.m_chestImage!.Sprite, UiKit.Sprites(VictoryView.ChestSprite));

        // The reply's points and bonus differ on purpose: the can shows the bonus of 3, not the 4
        // points.
        AnswerAdClaim(points: 4, bonus: 3);
        Host.StepSeconds(2);

        // The interstitial in Collect was closed unpressed, so the one claim_ad belongs to the
        // can's video.
        Assert.Equal((1, 1), (Sent("submit_play"), Sent("claim_ad")));
        Assert.Equal("+3 ZP", Hud.m_gpBossText2!.Text);
        Assert.Equal(Hud.m_chestOpened, Hud.m_chestImage.Sprite);
        Assert.Equal(1f, Hud.m_gpBossCanvasGroup!.Alpha);
        Assert.True(Shown(Hud.m_backToMapButton));
        Assert.False(Shown(Hud.m_videoButton) || Shown(Hud.m_nextStageButton) || Shown(Hud.m_specialRewardButton));
    }

    [Theory]
    [InlineData(0, "You caught the target! (2 ZP)")]
    [InlineData(1, "You caught the target! (2 ZP)\n+ 1 other prize (1 ZP)")]
    [InlineData(2, "You caught the target! (2 ZP)\n+ 2 other prizes (2 ZP)")]
    public void TheVictoryViewSaysWhereTheStagesPointsCameFrom(int otherPrizes, string points)
    {
        OpenGame(0, 2);
        StartPlay();
        Control.Freeze(this, true);
        var sim = Control.play!.Sim;
        // Taking a prize's body out of the world makes it count as caught. The list is completed
        // before the first removal, so removing bodies cannot disturb the query that picks them.
        foreach (var prize in sim.Prizes.Where(p => p.IsTarget).Concat(sim.Prizes.Where(p => !p.IsTarget).Take(otherPrizes)).ToList())
        {
            sim.World.Remove(prize.Body);
        }
        Control.Win();
        Host.StepSeconds(3);

        Assert.Equal(points + "\n" + ClawMachineUIHandler.ClaimLines, Hud.m_successContentText!.Text);
        // With two other prizes the sum is 2 + 2 * 1 = 4, counted from the simulation itself and
        // not from the points Win would set.
        Assert.Equal(CheckTarget.TargetPoints + otherPrizes * CheckTarget.ItemPoints, PointsBreakdown.Of(sim).Total);
    }

    /// <summary>Drawn at all: active, and no canvas group on the way up fades it out.</summary>
    private static bool Seen(SceneObject? obj)
    {
        if (obj is not { ActiveInHierarchy: true })
        {
            return false;
        }
        // Walks from the object up to the root, since a canvas group on a parent hides its
        // children too. Alpha must be zero or less to count as hidden, so a half-finished fade is
        // already seen.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Alpha: <= 0f })
            {
                return false;
            }
        }
        return true;
    }

    [Fact]
    public void TheCansCoinStaysHiddenOverTheClaimedPointsAndComesWithTheCan()
    {
        Win(5);
        Collect();
        Assert.True(Seen(Hud.m_gpBossText1!.SceneObject));
        Assert.False(Seen(Hud.m_chestImage!.SceneObject));
        // The long wait would expose a coin that some late animation brings up over the claimed
        // points.
        Host.StepSeconds(8);
        Assert.False(Seen(Hud.m_chestCoinBossImage));

        Hud.ShowSpecialRewardPanel();
        Host.StepSeconds(1);
        Assert.True(Seen(Hud.m_chestImage.SceneObject));
        Assert.True(Seen(Hud.m_chestCoinBossImage));
    }

    [Fact]
    public void TheSpecialCanSaysThatOpeningItPlaysAVideo()
    {
        Win(5);
        Collect();
        Hud.ShowSpecialRewardPanel();
        Host.StepSeconds(1);
        // The text is the fixed message plus one more line; the last line is split off because it
        // is the one that must mention the video.
        var lines = Hud.m_successContentText!.Text.Split('\n');
        Assert.Equal(ClawMachineUIHandler.SpecialCanMessage.Split('\n'), lines[..^1]);
        Assert.Contains("video", lines[^1]);
        Assert.Equal("Open", Hud.m_videoButtonText!.Text);
    }

    [Theory]
    [InlineData(9, "Next Stage")]
    [InlineData(6, "Map")]
    public void WithoutAVideoTheRetryPopupOffersTheWayOnThatFitsTheDay(int stagesToday, string way)
    {
        const int stageIndex = 5;
        // With 6 stages index 5 is the last of the day, so the way on is the map; with 9 it is
        // stage 6.
        var lastOfDay = stagesToday == stageIndex + 1;
        DayOf(stagesToday);
        Win(stageIndex);
        Collect();
        Hud.ShowSpecialRewardPanel();
        Hud.OnDoubleRewardButtonClicked();
        IssueAd();
        Assert.Single(Ads.RewardedRequests).OnAdUnavailable();

        var popup = ShownPopup()!;
        Assert.Equal(("There is no video ads available now. Do you want to retry?", "OK", way),
            (popup.m_contentText!.Text, popup.m_firstButtonText!.Text, popup.m_secondButtonText!.Text));
        popup.m_secondButton!.Click();
        Host.Step(3);

        Assert.Equal(lastOfDay ? SceneNames.Home : SceneNames.Game, ActiveScene);
        // Returning to the map leaves the index where it was; going on raises it by one.
        Assert.Equal(lastOfDay ? stageIndex : stageIndex + 1, StageManager.Instance.currentStageIndex);
    }

    /// <summary>
    /// Next Stage has nowhere to go at index 5 of 6, so it must load the home scene, keep the index
    /// and set the profile flag that asks for the map page.
    /// </summary>
    [Fact]
    public void NextStageOnTheDaysLastStageGoesBackToTheMap()
    {
        DayOf(6);
        Win(5);
        Hud.OnNextStageButtonClicked();
        Host.Step(3);

        Assert.Equal((SceneNames.Home, 5), (ActiveScene, StageManager.Instance.currentStageIndex));
        Assert.True(Profile.startAtMapPage);
    }

    [Fact]
    public void ContinuingAfterADefeatGivesTheTwoLivesTheServerCreditedAndTheSameStageFromTheStart()
    {
        // With a single life, one expired countdown is enough for a defeat.
        OpenGame(lives: 1);
        RunOutOfTime();
        AnswerAll("update_player_lives");
        var defeat = ShownPopup()!;
        Assert.Equal(("Oops... (´ﾟдﾟ`)", "Cancel"), (defeat.m_titleText!.Text, defeat.m_firstButtonText!.Text));

        Hud.OnContinueButtonPressed();
        Assert.Equal(("continue", "p-1"), (LastParams("begin_ad")["kind"]!.GetValue<string>(), LastParams("begin_ad")["play_id"]!.GetValue<string>()));
        IssueAd();
        Assert.Single(Ads.RewardedRequests).OnRewardedVideoClosed(true);
        Host.Step(2);
        // Watching the video does not revive the player; the game stays ended until the server
        // answers the claim.
        Assert.True(Control.isGameEnded);
        AnswerAdClaim(lives: 2);
        Host.Step(2);
        // The credited lives are reported back in another update, which must carry the new total
        // of 2.
        AnswerAll("update_player_lives");
        Host.StepSeconds(1.5);

        Assert.Equal(2, Profile.lives);
        Assert.Equal(2, LastParams("update_player_lives")["totalLives"]!.GetValue<int>());
        Assert.False(Control.isGameEnded);
        Assert.False(Timer.isPause);
        // The lower and upper bounds show a countdown that started afresh and has already lost at
        // least one of the 1.5 seconds stepped.
        Assert.InRange(Timer.countdownTime, 1f, StageSeconds - 1f);
        Assert.Equal([1f, 1f, 0f], Hud.m_lives.Take(3).Select(icon => icon!.Color.A));
    }

    [Theory]
    [InlineData("begin_ad")]
    [InlineData("claim_ad")]
    public void AContinueTheServerCannotCreditSaysSoAndLeadsBackToTheDefeatWithoutLives(string failing)
    {
        OpenGame(lives: 1);
        RunOutOfTime();
        AnswerAll("update_player_lives");
        ShownPopup()!.m_secondButton!.Click();
        Host.Step(2);
        // The claim exists only after a token was issued and the video watched, so this case has
        // to go through both before its request can fail.
        if (failing == "claim_ad")
        {
            IssueAd();
            Assert.Single(Ads.RewardedRequests).OnRewardedVideoClosed(true);
            Host.Step(2);
        }

        FailOldest(failing);
        var popup = ShownPopup()!;
        Assert.Equal((RewardedVideo.ConnectionErrorTitle, RewardedVideo.NoConnectionMessage), (popup.m_titleText!.Text, popup.m_contentText!.Text));
        popup.m_firstButton!.Click();

        // Closing the error brings the defeat popup back, so the player can try again or cancel,
        // still with no lives.
        var again = ShownPopup()!;
        Assert.Equal(ClawMachineUIHandler.DefeatTitle, again.m_titleText!.Text);
        Assert.Equal(0, Profile.lives);
        Assert.True(Control.isGameEnded);
    }

    [Fact]
    public void ASpecialCanVideoClosedEarlyClaimsNothing()
    {
        Win(5);
        Collect();
        Hud.ShowSpecialRewardPanel();
        Hud.OnDoubleRewardButtonClicked();
        IssueAd(minMs: 6000);
        Assert.Single(Ads.RewardedRequests).OnRewardedVideoClosed(false);

        var popup = ShownPopup()!;
        // Seven seconds outlast the token's minimum of 6000 ms, so a claim that was merely delayed
        // would have been sent by now.
        Host.StepSeconds(7);
        Assert.Equal(RewardedVideo.InterruptedTitle, popup.m_titleText!.Text);
        Assert.Equal(0, Sent("claim_ad"));
        Assert.Equal("", Hud.m_gpBossText2!.Text);
    }

    [Theory]
    [InlineData(3, 2, new[] { 1f, 1f, 0f })]
    [InlineData(1, 2, new[] { 1f, 1f, 0f })]
    [InlineData(2, 2, new[] { 1f, 1f, 0f })]
    public void LifeIconsFadeOnlyWhereTheyChange(int before, int after, float[] alphas)
    {
        OpenGame(lives: before);
        // Icons lit both before and after the change: going from 3 to 2 leaves the first two
        // alone, and from 1 to 2 just the first.
        var untouched = Hud.m_lives.Take(Math.Min(before, after)).ToList();

        Control.live = after;
        // Checked before any frame runs, so an unchanged icon that restarted its fade from
        // transparent would be caught here.
        Assert.All(untouched, icon => Assert.Equal(1f, icon!.Color.A));
        Host.StepSeconds(1.2);

        Assert.Equal(alphas, Hud.m_lives.Take(3).Select(icon => icon!.Color.A));
    }

    /// <summary>
    /// The case of 9.6 reading "10s" shows that the fraction is not simply cut off.
    /// </summary>
    [Theory]
    [InlineData(30f, "30s")]
    [InlineData(0f, "0s")]
    [InlineData(9.6f, "10s")]
    public void TheCountdownReadsInWholeSeconds(float seconds, string text)
    {
        OpenGame();
        Hud.OnCountDownUpdate(seconds);
        Assert.Equal(text, Hud.m_timerText!.Text);
    }

    [Fact]
    public void TheStagesTargetIsIntroducedAndTheCountdownStartsOnlyWhenTheIntroductionEnds()
    {
        OpenGame();
        Assert.True(TargetPanel.Instance!.isPlaying);
        Assert.Equal(0f, Timer.countdownTime);
        Assert.NotNull(Hud.m_target!.Sprite);

        Host.StepSeconds(4.5);

        Assert.False(TargetPanel.Instance.isPlaying);
        Assert.False(Timer.isPause);
        // The label still shows the stage's full time, so none of the introduction was taken from
        // the player's countdown.
        Assert.Equal($"{StageSeconds}s", Hud.m_timerText!.Text);
    }

    [Fact]
    public void LosingAndRegainingFocusDuringAPlayNeverRestartsTheCountdown()
    {
        OpenGame();
        TargetPanel.Instance!.Skip();
        Host.StepSeconds(1);
        Claw.OnCatchButtonPressed();
        AnswerAll("submit_game_record");
        // The catch stops the countdown, and regaining focus must not undo that.
        Assert.True(Timer.isPause);

        Host.SetAppPaused(true);
        Host.Step();
        Host.SetAppPaused(false);
        // Steps longer than the whole countdown: had it resumed, it would have reached zero and
        // cost one of the two lives.
        Host.StepSeconds(StageSeconds + 1);

        Assert.True(Timer.isPause);
        Assert.True(Timer.countdownTime > 0f);
        Assert.Equal(2, Profile.lives);
    }
}
