/*
 * Follows a rewarded video from the caller's side: the background object that covers the screen,
 * the handlers set on it, and the popup that offers another try after an interruption. ShowVideo
 * records the handlers' runs in _events, so the list shows what the caller was told and in what
 * order. Some tests play real house ads and must call AdManager.Init first; others install a
 * ScriptedAdService and send the reports themselves. A finished run, whether completed, given up
 * or unavailable, must leave the background destroyed.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.ads;

public sealed class RewardedVideoTests : AdsFixture
{
    private readonly List<string> _events = [];

    /// <summary>
    /// The handlers are set before Show because the unavailable one can run inside that call.
    /// </summary>
    private RewardedVideo ShowVideo(bool withUnavailableHandler = true)
    {
        var video = RewardedVideo.Create()
            .SetOnCompleted(() => _events.Add("completed"))
            .SetOnClicked(() => _events.Add("clicked"));
        if (withUnavailableHandler)
        {
            video.SetOnUnavailable(() => _events.Add("unavailable"));
        }
        return video.Show();
    }

    /// <summary>
    /// One frame is far less than the video's 6 seconds, so this close counts as skipped and leads
    /// to the retry popup.
    /// </summary>
    private void SkipVideo()
    {
        Host.Step();
        House.Showing!.OnCloseButtonPressed();
    }

    [Fact]
    public void VideoSkippedTwiceThenWatchedCompletesOnceAndRemovesTheOneBackground()
    {
        AdManager.Instance.Init();
        var video = ShowVideo();
        var popups = new List<PopupWindow>();
        for (var skip = 0; skip < 2; skip++)
        {
            SkipVideo();
            var popup = ShownPopup();
            popups.Add(popup);
            Assert.Equal(RewardedVideo.InterruptedTitle, popup.m_titleText!.Text);
            Assert.Equal(RewardedVideo.InterruptedMessage, popup.m_contentText!.Text);
            Assert.Equal("Give Up", popup.m_firstButtonText!.Text);
            // The retry uses the same background again; a second one would show up in this list.
            Assert.Equal([video], SceneObject.FindObjectsOfType<RewardedVideo>());
            Assert.True(popup.m_secondButton!.Click());
            // The retry button brings the next video up within the press itself.
            Assert.NotNull(House.Showing);
        }
        Host.StepSeconds(6.1);

        // Each skip gets a popup of its own, and after two skips the completed handler still runs
        // just once.
        Assert.Equal(2, popups.Distinct().Count());
        Assert.Equal(["completed"], _events);
        Assert.True(video.IsDestroyed);
        Host.Step();
        Assert.Empty(Popups.PopupQueue);
        Assert.Empty(SceneObject.FindObjectsOfType<RewardedVideo>(includeInactive: true));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The background must also go when the caller set no unavailable handler, or it would stay and
    /// keep taking the presses.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GivingUpRunsTheUnavailableHandlersThenRemovesTheBackground(bool withUnavailableHandler)
    {
        AdManager.Instance.Init();
        var video = ShowVideo(withUnavailableHandler);
        SkipVideo();
        Assert.True(ShownPopup().m_firstButton!.Click());

        string[] expected = withUnavailableHandler ? ["unavailable"] : [];
        Assert.Equal(expected, _events);
        Assert.True(video.IsDestroyed);
        Host.StepSeconds(0.6);
        Assert.Empty(Popups.PopupQueue);
        Assert.Null(House.Showing);
    }

    /// <summary>
    /// Two ways to have no video: a started service that never fills, and one that would fill but
    /// was not started. The caller sees the same result in both.
    /// </summary>
    [Theory]
    [InlineData(AdAvailability.NEVER, true)]
    [InlineData(AdAvailability.ALWAYS, false)]
    public void WithoutAVideoToShowOnlyTheUnavailableHandlersRun(AdAvailability availability, bool initialised)
    {
        // The options replace the ad service, so they come before Init, which would otherwise
        // start the old one.
        UseOptions(new HouseAdOptions { Availability = availability });
        if (initialised)
        {
            AdManager.Instance.Init();
        }
        var video = ShowVideo();

        // No frame has passed since Show, so the handler ran and the background went within that
        // call.
        Assert.Equal(["unavailable"], _events);
        Assert.True(video.IsDestroyed);
        Assert.Null(House.Showing);
        Assert.Empty(Popups.PopupQueue);
    }

    /// <summary>
    /// A handler may still use the video object, because it is destroyed after the handlers have
    /// returned.
    /// </summary>
    [Fact]
    public void CallersHandlersRunBeforeTheBackgroundIsRemoved()
    {
        var service = new ScriptedAdService();
        TestGame.UseAdService(Host.Context, service);
        // Declared ahead of the chain because the handler refers to it; the handler runs on the
        // report below, when the variable is already set.
        RewardedVideo? video = null;
        var aliveInHandler = false;
        video = RewardedVideo.Create().SetOnCompleted(() => aliveInHandler = !video!.IsDestroyed).Show();

        service.RewardedRequests.Single().OnRewardedVideoClosed(true);

        Assert.True(aliveInHandler);
        Assert.True(video.IsDestroyed);
    }

    [Fact]
    public void BackgroundCoversTheMainCanvasAndTakesThePresses()
    {
        TestGame.UseAdService(Host.Context, new ScriptedAdService());
        Host.Step();
        var buttonCentre = new Vector2(360f, 640f);
        // Shows that the button does get the press without an ad, so the checks below prove that
        // the background takes it away.
        Assert.Equal(ScreenButton!.SceneObject, HitAt(buttonCentre)?.GetComponentInParent<Button>()?.SceneObject);

        var video = ShowVideo();
        Host.Step();

        Assert.Equal(MainCanvas, video.SceneObject.Parent);
        // Being the last child of the canvas puts the background in front of its siblings, the
        // button included.
        Assert.Equal(MainCanvas!.Transform.ChildCount - 1, video.Transform.SiblingIndex);
        // The centre and two points 2 units inside opposite corners of the 720 by 1280 canvas show
        // that the cover reaches the edges.
        foreach (var point in new[] { buttonCentre, new Vector2(2f, 2f), new Vector2(718f, 1278f) })
        {
            var hit = HitAt(point);
            Assert.NotNull(hit);
            // The press may land on the background or on a direct child of it; both keep it from
            // the screen below.
            Assert.True(hit == video.SceneObject || hit.Parent == video.SceneObject, $"{hit} took the press at {point}");
        }
    }

    [Fact]
    public void WithoutAMainCanvasTheErrorIsLoggedAndTheVideoStillWorks()
    {
        Host.ExpectError("Cannot find main canvas");
        MainCanvas!.Destroy();
        Host.Step();
        var service = new ScriptedAdService();
        TestGame.UseAdService(Host.Context, service);

        var video = ShowVideo();
        service.RewardedRequests.Single().OnRewardedVideoClosed(true);

        Assert.Equal([RewardedVideo.NoMainCanvasError], Errors);
        // With no canvas to attach to, the background stays at the top level of the scene and its
        // handlers work as before.
        Assert.Null(video.SceneObject.Parent);
        Assert.Equal(["completed"], _events);
        Assert.True(video.IsDestroyed);
    }

    /// <summary>
    /// A click is reported each time and does not end the video, which still completes after its 6
    /// seconds.
    /// </summary>
    [Fact]
    public void ClicksOnTheVideoRunTheClickHandlersWhileItPlaysOn()
    {
        AdManager.Instance.Init();
        ShowVideo();
        Host.Step();
        var player = House.Showing!;
        Assert.True(player.m_playNowButton!.Click());
        Assert.True(player.m_playNowButton.Click());

        Assert.Equal(["clicked", "clicked"], _events);
        Assert.Same(player, House.Showing);
        Host.StepSeconds(6.1);
        Assert.Equal(["clicked", "clicked", "completed"], _events);
    }

    [Fact]
    public void ReportsAfterTheBackgroundIsGoneAreDropped()
    {
        var service = new ScriptedAdService();
        TestGame.UseAdService(Host.Context, service);
        ShowVideo();
        var listener = service.RewardedRequests.Single();
        listener.OnRewardedVideoClosed(true);

        // The first report has already destroyed the background. A late skip would otherwise open
        // a retry popup, and the other two would run handlers a second time.
        listener.OnRewardedVideoClosed(false);
        listener.OnAdClicked();
        listener.OnAdUnavailable();

        Assert.Equal(["completed"], _events);
        Assert.Empty(Popups.PopupQueue);
    }

    [Fact]
    public void LeavingTheAppDuringTheVideoOffersTheRetryASecondAfterComingBack()
    {
        AdManager.Instance.Init();
        var video = ShowVideo();
        Host.Step();
        Assert.True(video.isPlaying);

        Host.SetAppPaused(true);
        Host.Step();
        // The house service ended the video without a report, so what follows depends on the
        // background noticing the app's return.
        Assert.Null(House.Showing);
        Host.SetAppPaused(false);
        Assert.False(video.isPlaying);
        // The wait is one second: no popup after 0.9 seconds, and one after 0.9 + 0.2 = 1.1.
        Host.StepSeconds(0.9);
        Assert.Empty(Popups.PopupQueue);
        Host.StepSeconds(0.2);

        var popup = ShownPopup();
        Assert.Equal(RewardedVideo.InterruptedTitle, popup.m_titleText!.Text);
        Assert.Contains("========================== Pause: True | isPlaying: True", Host.LogLines);
        // The flag is logged before it is cleared, so this line says True although isPlaying was
        // already False right after the return.
        Assert.Contains("========================== Pause: False | isPlaying: True", Host.LogLines);
        Assert.Contains("========================== Waiting for resume: 1", Host.LogLines);
        Assert.Contains("========================== Resumed", Host.LogLines);
        Assert.True(popup.m_secondButton!.Click());
        Assert.True(video.isPlaying);
        Host.StepSeconds(6.1);
        Assert.Equal(["completed"], _events);
        Assert.True(video.IsDestroyed);
    }

    /// <summary>
    /// A skipped video has already put up its popup and cleared isPlaying. The app's return must
    /// then start no wait, or a second popup would join the first.
    /// </summary>
    [Fact]
    public void ComingBackWhileNoVideoIsOnScreenOffersNoRetry()
    {
        AdManager.Instance.Init();
        var video = ShowVideo();
        SkipVideo();
        ShownPopup();
        Assert.False(video.isPlaying);

        Host.SetAppPaused(true);
        Host.SetAppPaused(false);
        Host.StepSeconds(1.5);

        Assert.Single(Popups.PopupQueue);
        Assert.DoesNotContain(Host.LogLines, l => l.StartsWith("========================== Waiting", StringComparison.Ordinal));
    }

    [Fact]
    public void ABackgroundGoneDuringTheWaitOffersNoRetry()
    {
        AdManager.Instance.Init();
        var video = ShowVideo();
        Host.Step();
        Host.SetAppPaused(true);
        Host.SetAppPaused(false);
        Host.StepSeconds(0.5);
        // The scene changes halfway through the one-second wait and takes the background with it.
        // The 1.5 seconds that follow are more than the rest of the wait, so a retry that was
        // still pending would appear.
        Host.Context.Scenes.LoadScene("Two");
        Host.StepSeconds(1.5);

        Assert.True(video.IsDestroyed);
        Assert.Empty(Popups.PopupQueue);
        Assert.DoesNotContain("========================== Resumed", Host.LogLines);
    }

    /// <summary>
    /// Returns the object that would take a press at the point, or null where nothing is hit.
    /// </summary>
    private SceneObject? HitAt(Vector2 point) => Host.Context.RequireService<UISystem>().Raycast(point);
}
