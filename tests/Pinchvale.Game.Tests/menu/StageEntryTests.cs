/*
 * Follows a tap on a zone until the game scene starts or a popup stops it. The daily check comes
 * first and may refuse the zone; otherwise the lives are requested, and the reply decides between
 * the game, the refill notice and the offer of a video. The video path asks for a token with
 * begin_ad, shows the ad and claims the reward with claim_ad. The tests script each server reply,
 * ad result and permission answer in that order, then read the popup, the active scene, the
 * profile and the number of requests sent.
 */
using System.Text.Json.Nodes;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.menu;
using Pinchvale.Game.profile;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.menu;

public sealed class StageEntryTests : MenuFixture
{
    /// <summary>Tries zone 1 with no lives left; the offer of a video is on screen.</summary>
    private PopupWindow OfferOutOfLives()
    {
        OpenMenuWith();
        Menu.OnStageButtonClicked(0);
        AnswerLives(0, newDay: false);
        return ShownPopup()!;
    }

    /// <summary>
    /// Each zone spans three stages, so zone index z starts at stage z * 3, while the texts count
    /// zones from 1. Zone 2 starts at stage 6 and is refused when stage 6 was the one played. Zone
    /// 1 starts at stage 3 and is still entered after stage 4, because that is not its first stage.
    /// </summary>
    [Theory]
    [InlineData(2, 6, "You have completed zone 3 today.\nPlease try again tomorrow.", -1)]
    [InlineData(0, 0, "You have completed zone 1 today.\nPlease try again tomorrow.", -1)]
    [InlineData(1, 4, null, 3)]
    [InlineData(0, 2, null, 0)]
    [InlineData(3, 6, null, 9)]
    public void ZoneIsEnteredAtItsFirstStageUnlessThatWasPlayedToday(int zone, int played, string? clearedMessage, int enteredStage)
    {
        OpenMenuWith(played: played);
        // The index starts at -1, which no zone produces, so the refused rows prove that a refusal
        // leaves the current stage untouched.
        StageManager.Instance.currentStageIndex = -1;
        Menu.OnStageButtonClicked(zone);
        if (clearedMessage is not null)
        {
            Assert.Equal(("Cleared!", clearedMessage), ShownTexts());
            Assert.Equal(0, Sent("get_player_lives"));
        }
        else
        {
            Assert.Equal(1, Sent("get_player_lives"));
            Assert.Empty(Popups.PopupQueue);
        }
        Assert.Equal(enteredStage, StageManager.Instance.currentStageIndex);
    }

    [Fact]
    public void ZoneCardOfTheMapEntersItsOwnZone()
    {
        OpenMenuWith(played: 3);
        // Clicking the card itself checks the button's wiring as well as the handler: card 2 must
        // lead to stage 2 * 3 = 6.
        Menu.stageButtons[2].GetComponent<Engine.UI.Button>()!.Click();
        Assert.Equal(1, Sent("get_player_lives"));
        Assert.Equal(6, StageManager.Instance.currentStageIndex);
    }

    /// <summary>
    /// Zero or negative lives lead to the video offer even on a new day, so the lives are judged
    /// before the refill. With lives left, a new day shows the notice first, and a null title
    /// stands for no popup and an immediate start.
    /// </summary>
    [Theory]
    [InlineData(0, true, MainMenuBottomPagesHandler.OutOfLivesTitle)]
    [InlineData(0, false, MainMenuBottomPagesHandler.OutOfLivesTitle)]
    [InlineData(-2, false, MainMenuBottomPagesHandler.OutOfLivesTitle)]
    [InlineData(3, true, "Daily Refill")]
    [InlineData(3, false, null)]
    public void LivesDecideBetweenTheGameTheRefillNoticeAndTheVideoOffer(int lives, bool newDay, string? title)
    {
        OpenMenuWith();
        Menu.OnStageButtonClicked(0);
        AnswerLives(lives, newDay);
        var popup = ShownPopup();
        Assert.Equal(title, popup?.m_titleText!.Text);
        Assert.Equal(title is null ? SceneNames.Game : SceneNames.Home, ActiveScene);
    }

    [Fact]
    public void RefillNoticeNamesTheLivesAndItsButtonClearsTheFlagAndStartsTheGame()
    {
        OpenMenuWith();
        Menu.OnStageButtonClicked(1);
        AnswerLives(5, newDay: true);
        var popup = ShownPopup()!;
        Assert.Equal("Your lives has been refilled to 5!", popup.m_contentText!.Text);
        // The flag stays set while the notice is open; pressing the button is what clears it.
        Assert.True(UserProfile.Instance.liveRefilled);
        Assert.True(popup.m_firstButton!.Click());
        Host.Step(2);
        Assert.False(UserProfile.Instance.liveRefilled);
        Assert.Equal(SceneNames.Game, ActiveScene);
    }

    [Fact]
    public void OutOfLivesOfferReadsAsTheDefeatPopupAndCancelDoesNothing()
    {
        var popup = OfferOutOfLives();
        Assert.Equal(MainMenuBottomPagesHandler.OutOfLivesMessage, popup.m_contentText!.Text);
        Assert.Equal("Cancel", popup.m_firstButtonText!.Text);
        Assert.Equal("Replay", LabelOf(popup.m_secondButton!));
        popup.m_firstButton!.Click();
        Host.StepSeconds(1);
        // Cancelling must not request an ad, even after a second has passed.
        Assert.Empty(Ads.RewardedRequests);
        Assert.Equal(SceneNames.Home, ActiveScene);
    }

    [Fact]
    public void AWatchedVideoGivesTheLivesTheServerCreditedToItsTokenThenStartsTheGame()
    {
        OfferOutOfLives().m_secondButton!.Click();
        // A request body is a JSON array whose first element carries the parameters.
        Assert.Equal("lives", (string)JsonNode.Parse(Server.Last.Body)![0]!["params"]!["kind"]!);
        Answer("begin_ad", """[{"code":0,"result":{"token":"ad-9","min_ms":0,"expires_at":0}}]""");
        Ads.RewardedRequests.Single().OnRewardedVideoClosed(true);
        Host.Step(2);
        // The claim must carry the token issued by begin_ad, which ties the reward to this video.
        Assert.Equal("ad-9", (string)JsonNode.Parse(Server.Last.Body)![0]!["params"]!["token"]!);
        // Watching the video changes nothing by itself; lives and scene wait for the reply to
        // claim_ad.
        Assert.Equal((0, SceneNames.Home), (UserProfile.Instance.lives, ActiveScene));

        Answer("claim_ad", """[{"code":0,"result":{"kind":"lives","points":0,"bonus":0,"lives":2,"balance":0,"gp":0}}]""");

        Assert.Equal(2, UserProfile.Instance.lives);
        Assert.Equal(SceneNames.Game, ActiveScene);
        // The two lives come from the claim's reply, so the client sends no lives update of its
        // own.
        Assert.Equal(0, Sent("update_player_lives"));
    }

    [Fact]
    public void NoVideoToShowSaysSoAndKeepsTheLives()
    {
        OfferOutOfLives().m_secondButton!.Click();
        Answer("begin_ad", """[{"code":0,"result":{"token":"ad-9","min_ms":0,"expires_at":0}}]""");
        Host.StepSeconds(0.6);
        Ads.RewardedRequests.Single().OnAdUnavailable();
        Assert.Equal(("Oops!", "There is no available video ads now, please try again later."), ShownTexts());
        Assert.Equal(0, UserProfile.Instance.lives);
        Assert.Equal(0, Sent("update_player_lives"));
    }

    /// <summary>
    /// Permission is denied in both rows. Agreeing to the request therefore ends in the apology,
    /// declining ends with no further popup, and neither gets as far as asking for the lives.
    /// </summary>
    [Theory]
    [InlineData(false, "We're sorry")]
    [InlineData(true, null)]
    public void WithoutTheStoragePermissionNoStageIsEntered(bool agree, string? followUp)
    {
        OpenMenuWith();
        Permissions.DenyPermissions = true;
        Menu.OnStageButtonClicked(0);
        var ask = ShownPopup()!;
        Assert.Equal("Permission Required", ask.m_titleText!.Text);
        (agree ? ask.m_firstButton : ask.m_secondButton)!.Click();
        var next = ShownPopup();
        Assert.Equal(followUp, next?.m_titleText!.Text);
        if (next is not null)
        {
            Assert.Equal("This game requires the permission, please try again.", next.m_contentText!.Text);
        }
        Assert.Equal(0, Sent("get_player_lives"));
    }
}
