/*
 * Tests the InterstitialAds background object together with the house ad service that plays the ad
 * on it. ShowInterstitial builds the background with handlers that write to _events, and the tests
 * compare that list after closing, clicking or leaving the app. A test that needs other ad options
 * sets them before AdManager is initialised, and only then asks for an ad.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.ads;
using Pinchvale.Game.ads.house;

namespace Pinchvale.Game.Tests.ads;

public sealed class InterstitialAdsTests : AdsFixture
{
    private readonly List<string> _events = [];

    private InterstitialAds ShowInterstitial() =>
        InterstitialAds.Create()
            .SetOnShowed(() => _events.Add("showed"))
            .SetOnNoAds(() => _events.Add("no ads"))
            .SetOnClicked(() => _events.Add("clicked"))
            .SetDisableMessageOnFailed()
            .Show();

    /// <summary>
    /// The "showed" handlers run when the ad closes, not when it opens. One case closes by the
    /// button after half a second; the other lets the ad end by itself, still up at 2.9 seconds and
    /// gone by 3.1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5)]
    [InlineData(false, 2.9)]
    public void ClosingRunsTheShowedHandlersOnceAndRemovesTheBackground(bool byCloseButton, double seconds)
    {
        AdManager.Instance.Init();
        var ad = ShowInterstitial();
        Host.StepSeconds(seconds);
        Assert.False(ad.IsDestroyed);
        if (byCloseButton)
        {
            Assert.True(House.Showing!.m_closeButton!.Click());
        }
        else
        {
            Host.StepSeconds(0.2);
        }

        Assert.Equal(["showed"], _events);
        Assert.True(ad.IsDestroyed);
        Assert.Null(House.Showing);
    }

    /// <summary>
    /// A click is reported at once and leaves both the ad and its background in place; "showed"
    /// follows only with the close.
    /// </summary>
    [Fact]
    public void ClicksRunTheClickHandlersAndTheAdStaysUntilClosed()
    {
        AdManager.Instance.Init();
        var ad = ShowInterstitial();
        Host.Step();
        Assert.True(House.Showing!.m_playNowButton!.Click());

        Assert.Equal(["clicked"], _events);
        Assert.False(ad.IsDestroyed);
        House.Showing!.OnCloseButtonPressed();
        Assert.Equal(["clicked", "showed"], _events);
    }

    [Fact]
    public void WithNoAdsOnlyTheNoAdsHandlersRun()
    {
        UseOptions(new HouseAdOptions { Availability = AdAvailability.NEVER });
        AdManager.Instance.Init();
        var ad = ShowInterstitial();

        // No frame is stepped since the request, so the handler has run and the background has
        // gone within Show.
        Assert.Equal(["no ads"], _events);
        Assert.True(ad.IsDestroyed);
        Assert.Null(House.Showing);
    }

    /// <summary>
    /// Unlike a rewarded video, the interstitial is still there after the pause, and it finishes
    /// normally with one "showed".
    /// </summary>
    [Fact]
    public void AnInterstitialStaysUpWhenTheAppIsLeft()
    {
        AdManager.Instance.Init();
        var ad = ShowInterstitial();
        Host.Step();
        Host.SetAppPaused(true);
        Host.Step();
        Host.SetAppPaused(false);

        Assert.NotNull(House.Showing);
        Host.StepSeconds(3.1);
        Assert.Equal(["showed"], _events);
        Assert.True(ad.IsDestroyed);
    }

    [Fact]
    public void ABackgroundTemplateWithoutItsComponentIsLoggedAndTheAdStillWorks()
    {
        // The error is declared before the ad is created, so that the logged line counts as
        // expected.
        Host.ExpectError("Ad background template 'UI/InterstitialAds' is not registered");
        // The factory returns a bare object without the ad component. The ad must then still get a
        // background under the main canvas, run its handlers and leave no "Broken" object behind.
        Host.Context.Templates.Register(InterstitialAds.TemplatePath, p => new SceneObject("Broken", p, isUi: true));
        UseOptions(new HouseAdOptions { Availability = AdAvailability.NEVER });
        AdManager.Instance.Init();
        var ad = ShowInterstitial();
        Assert.Equal(MainCanvas, ad.SceneObject.Parent);
        Host.Step();

        Assert.Equal(["no ads"], _events);
        Assert.True(ad.IsDestroyed);
        Assert.Null(MainCanvas!.Find("Broken"));
        Assert.Contains(Errors, e => e.Contains(InterstitialAds.TemplatePath, StringComparison.Ordinal));
    }
}
