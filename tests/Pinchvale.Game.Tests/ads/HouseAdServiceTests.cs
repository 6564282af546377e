/*
 * Runs the house ads directly, without the ad manager or the rewarded video's background in
 * between. Service returns a started service, and its Showing property gives the ad on screen,
 * through which the tests press buttons. A RecordingListener turns callbacks into short texts, so
 * one list comparison checks which reports came, in what order and how often. Time passes just
 * through the host's steps, which makes the six-second video exact enough to test close to its
 * end.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads.house;
using Pinchvale.Game.ads.mediation;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.ads;

public sealed class HouseAdServiceTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host(0.05f);
    private readonly RecordingListener _listener = new();

    public HouseAdServiceTests() => AdTemplates.Register(_host.Context);

    public void Dispose() => _host.Dispose();

    private HouseAdService Service(HouseAdOptions? options = null)
    {
        var service = new HouseAdService(_host.Context, options ?? new HouseAdOptions());
        service.Initialize();
        return service;
    }

    /// <summary>
    /// The video runs for 6 seconds, so the rows close it early, just before the end and just after
    /// it.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(5.9, false)]
    [InlineData(6.1, true)]
    public void ClosingTheVideoReportsWhetherItRanToTheEnd(double secondsBeforeClose, bool watchedToEnd)
    {
        var service = Service();
        service.ShowRewardedVideo(_listener);
        _host.StepSeconds(secondsBeforeClose);
        // At 6.1 seconds the video has already closed itself and Showing is null, so the press is
        // skipped and the report is the video's own.
        service.Showing?.OnCloseButtonPressed();
        _host.StepSeconds(0.2);

        Assert.Equal(["opened", watchedToEnd ? "closed: watched" : "closed: skipped"], _listener.Reports);
        Assert.Null(service.Showing);
    }

    /// <summary>
    /// The seconds left are rounded up: after 0.5 there are 5.5 left and "6" is shown, after 1.05
    /// there are 4.95 and "5", after 5.5 there is 0.5 and "1". The display thus does not reach 0
    /// while time is left.
    /// </summary>
    [Theory]
    [InlineData(0.0, "6")]
    [InlineData(0.5, "6")]
    [InlineData(1.05, "5")]
    [InlineData(5.5, "1")]
    public void TheVideoCountsItsSecondsDownOnScreen(double seconds, string shown)
    {
        var service = Service();
        service.ShowRewardedVideo(_listener);
        var player = service.Showing!;
        _host.StepSeconds(seconds);

        Assert.Equal(shown, player.m_countdownText!.Text);
        // The bar grows from 0 to 1 while the countdown's fill shrinks from 1 to 0. The tolerance
        // of 0.02 is 0.12 seconds of a 6-second video.
        Assert.Equal((float)seconds / 6f, player.m_progressBar!.AnchorMax.X, 0.02f);
        Assert.Equal(1f - (float)seconds / 6f, player.m_countdownFill!.FillAmount, 0.02f);
    }

    /// <summary>
    /// Pausing the app ends a rewarded video silently, so its caller has to notice the return by
    /// itself. An interstitial survives the pause and reports its close as usual.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "opened" })]
    [InlineData(false, new[] { "opened", "closed" })]
    public void LeavingTheAppEndsOnlyARewardedVideoAndWithoutAReport(bool rewarded, string[] reports)
    {
        var service = Service();
        if (rewarded)
        {
            service.ShowRewardedVideo(_listener);
        }
        else
        {
            service.ShowInterstitial(_listener);
        }
        _host.Step();
        _host.SetAppPaused(true);
        _host.Step();
        _host.SetAppPaused(false);
        // Longer than the 6-second video, so one that had survived the pause would have reported
        // its end by now.
        _host.StepSeconds(7);

        Assert.Equal(reports, _listener.Reports);
    }

    [Fact]
    public void OneFullScreenAdAtATime()
    {
        var service = Service();
        var second = new RecordingListener();
        service.ShowRewardedVideo(_listener);
        service.ShowInterstitial(second);

        Assert.Equal(["unavailable"], second.Reports);
        // Closing frees the place at once: the next request succeeds without a frame in between.
        service.Showing!.OnCloseButtonPressed();
        service.ShowInterstitial(second);
        Assert.Equal(["unavailable", "opened"], second.Reports);
    }

    [Fact]
    public void NothingIsShownBeforeInitialisation()
    {
        // Built by hand because the Service helper would already have started it.
        var service = new HouseAdService(_host.Context, new HouseAdOptions());
        service.ShowRewardedVideo(_listener);
        service.PlaceBanner();

        Assert.Equal(["unavailable"], _listener.Reports);
        Assert.Null(service.Banner);
        Assert.Contains(_host.LogLines, l => l.Contains("before they were initialised", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both services get the same seed and must give the same sequence. Over 400 requests the share
    /// may be off by 0.08, so a rate of 0.25 allows 68 to 132 fills and 0.75 allows 268 to 332.
    /// </summary>
    [Theory]
    [InlineData(0.25)]
    [InlineData(0.75)]
    public void AFillRateFillsAboutThatShareRepeatablyForOneSeed(double rate)
    {
        var options = new HouseAdOptions { Availability = AdAvailability.FILL_RATE, FillRate = rate, Seed = 42 };
        var first = Fills(Service(options), 400);
        var again = Fills(Service(options), 400);

        Assert.Equal(first, again);
        Assert.InRange(first.Count(f => f) / 400.0, rate - 0.08, rate + 0.08);
    }

    [Fact]
    public void TheBannerIsPlacedOnceAndAnnouncesItsHeight()
    {
        var service = Service();
        var heights = new List<float>();
        service.BannerHeightChanged += heights.Add;
        service.PlaceBanner();
        service.PlaceBanner();

        // The second call neither builds another banner nor announces the height again, which
        // matters because the ad manager passes on repeated Init calls.
        Assert.Equal([40f], heights);
        Assert.Single(SceneObject.FindObjectsOfType<HouseBanner>());
        // The banner is marked to outlive scene changes, so it does not have to be placed again in
        // each scene.
        Assert.True(service.Banner!.SceneObject.KeptAcrossScenes);
        Assert.Equal(40f, service.Banner.m_strip!.SizeDelta.Y);
    }

    /// <summary>
    /// Portrait, small and landscape windows are covered, since the room beside the button differs
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(450, 800)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void TheBannerMessageFitsBesideItsPlayPillAtEveryWindowSize(int width, int height)
    {
        _host.Context.RequireService<Screen>().Resize(width, height);
        var service = Service();
        service.PlaceBanner();
        _host.Step(2);

        var banner = service.Banner!;
        var message = banner.m_message!;
        var messageRect = message.RectTransform.GetCanvasRect();
        var playRect = banner.m_playButton!.SceneObject.RectTransform!.GetCanvasRect();
        Assert.True(message.PreferredWidth <= message.RectTransform.GetSize().X, $"the message needs {message.PreferredWidth} of {message.RectTransform.GetSize().X}");
        Assert.True(messageRect.XMax <= playRect.X, $"the message ends at {messageRect.XMax}, PLAY starts at {playRect.X}");
        // The text may shrink to fit, but not below a size of 10 and not above the banner's own
        // setting; without the lower limit an unreadably small text would pass.
        Assert.InRange(message.FontSize, 10f, banner.messageFontSize);
    }

    [Fact]
    public void PlayOnTheBannerOpensThePromotionWhichItsCallToActionCloses()
    {
        var service = Service();
        service.PlaceBanner();
        Assert.True(service.Banner!.m_playButton!.Click());

        var promotion = service.Showing;
        Assert.Equal("HouseInterstitial", promotion?.SceneObject.Name);
        // A second press while the promotion is open must leave the same one in place.
        service.Banner.m_playButton.Click();
        Assert.Same(promotion, service.Showing);
        Assert.True(promotion!.m_playNowButton!.Click());
        _host.Step();
        Assert.Null(service.Showing);
    }

    private List<bool> Fills(HouseAdService service, int requests)
    {
        var fills = new List<bool>();
        for (var i = 0; i < requests; i++)
        {
            // A new listener per request makes Reports[0] the answer to this request; the answer
            // comes inside the call, so no frame is needed.
            var listener = new RecordingListener();
            service.ShowInterstitial(listener);
            fills.Add(listener.Reports[0] == "opened");
            // An ad left open would make the next request come back as unavailable and be counted
            // as unfilled. After a refusal Showing is null and there is nothing to close.
            service.Showing?.OnCloseButtonPressed();
        }
        return fills;
    }

    /// <summary>
    /// One listener serves both kinds of ad; the different closing texts show which kind reported.
    /// </summary>
    private sealed class RecordingListener : IRewardedVideoListener, IInterstitialListener
    {
        public List<string> Reports { get; } = [];

        public void OnAdOpened() => Reports.Add("opened");

        public void OnAdClicked() => Reports.Add("clicked");

        public void OnAdUnavailable() => Reports.Add("unavailable");

        public void OnRewardedVideoClosed(bool watchedToEnd) => Reports.Add(watchedToEnd ? "closed: watched" : "closed: skipped");

        public void OnInterstitialClosed() => Reports.Add("closed");
    }
}
