/*
 * Loses the last life, asks for a video to continue and has the ad service report that none is
 * available. The player must be told so and then be led back to the same defeat. The scripted ad
 * service goes into the context before the game opens, so the test decides the answer.
 */
using Pinchvale.Game.gamescreen;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.ads;
using Pinchvale.Game.Tests.gameplay;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.gamescreen;

/// <summary>A defeated player asks to continue while no video can be shown.</summary>
public sealed class ContinueWithoutAdsTests : GameSceneFixture
{
    public ContinueWithoutAdsTests()
    {
        AdTemplates.Register(Host.Context);
        TestGame.UseAdService(Host.Context, Ads);
    }

    private ScriptedAdService Ads { get; } = new();

    [Fact]
    public void NoVideoSaysSoAndItsOkLeadsBackToTheDefeatWithTheLivesUnchanged()
    {
        OpenGame(lives: 1);
        RunOutOfTime();
        AnswerAll("update_player_lives");
        var defeat = ShownPopup()!;
        // Counted after the defeat's own update was answered, so the final check shows that the
        // refused video sent no further one.
        var livesSent = Sent("update_player_lives");

        CanvasPointer.Tap(Host, defeat.m_secondButton!.SceneObject);
        IssueAd(6000);
        // Assert.Single returns the request it finds, so this also proves that exactly one video
        // was asked for.
        Assert.Single(Ads.RewardedRequests).OnAdUnavailable();
        var noAds = ShownPopup()!;
        Assert.Equal((ClawMachineUIHandler.NoAdsTitle, ClawMachineUIHandler.NoAdsMessage), (noAds.m_titleText!.Text, noAds.m_contentText!.Text));

        CanvasPointer.Tap(Host, noAds.m_firstButton!.SceneObject);
        var again = ShownPopup()!;
        Assert.Equal(ClawMachineUIHandler.DefeatTitle, again.m_titleText!.Text);
        Assert.Equal(0, Control.live);
        Assert.True(Control.isGameEnded);
        Assert.Equal((livesSent, 0), (Sent("update_player_lives"), Sent("claim_ad")));
    }
}
