/*
 * Checks the ad manager as the link between the game and whichever ad service is installed: the
 * storage permission dialogue, the start of the service and the passing on of banner heights.
 * Permission cases write the handler that ran into _events, so its content shows both which one
 * ran and that no other did. Most banner cases swap in a ScriptedAdService, which counts calls and
 * announces heights on demand; the last one uses the house service and resizes the screen.
 */
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.ads;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.ads;

public sealed class AdManagerTests : AdsFixture
{
    private readonly List<string> _events = [];

    private void CheckPermission() =>
        AdManager.Instance.CheckExternalWritePermission(() => _events.Add("granted"), () => _events.Add("enquired"), () => _events.Add("denied"));

    /// <summary>
    /// The quotient loses its fraction: 51200 / 1920 = 26.67 gives 26 and 51200 / 2436 = 21.02
    /// gives 21. A screen higher than 51200 gives 0.
    /// </summary>
    [Theory]
    [InlineData(1920, 26f)]
    [InlineData(2436, 21f)]
    [InlineData(1280, 40f)]
    [InlineData(51201, 0f)]
    public void BannerHeightIsTheWholeQuotientOf51200ByTheScreenHeight(int screenHeight, float expected)
    {
        Host.Context.RequireService<Screen>().Resize(1080, screenHeight);
        Assert.Equal(expected, AdManager.Instance.bannerHeight);
    }

    [Fact]
    public void WithThePermissionHeldOnlyTheGrantedHandlerRunsAndNothingIsShown()
    {
        CheckPermission();
        Assert.Equal(["granted"], _events);
        Assert.Empty(Popups.PopupQueue);
    }

    /// <summary>
    /// YES leads to the "enquired" handler even though the request is then refused; the refusal
    /// shows up just in the log. NO runs "denied" without a request, so that log line must be
    /// absent.
    /// </summary>
    [Theory]
    [InlineData(true, "enquired")]
    [InlineData(false, "denied")]
    public void WithoutThePermissionThePlayerIsAskedFirst(bool pressYes, string expected)
    {
        Host.Context.GetService<PermissionService>()!.DenyPermissions = true;
        CheckPermission();
        Assert.Empty(_events);
        var popup = ShownPopup();
        Assert.Equal("Permission Required", popup.m_titleText!.Text);
        Assert.Equal("Please grant us the permission for starting the game.", popup.m_contentText!.Text);
        Assert.Equal(["YES", "NO"], [popup.m_firstButtonText!.Text, popup.m_secondButtonText!.Text]);

        Assert.True((pressYes ? popup.m_firstButton : popup.m_secondButton)!.Click());

        Assert.Equal([expected], _events);
        Assert.Equal(pressYes, Host.LogLines.Contains($"{AdManager.ExternalWritePermission} refused by the player."));
    }

    /// <summary>
    /// The three handlers are optional, so a press with none given must pass without an error in
    /// the log.
    /// </summary>
    [Fact]
    public void AbsentHandlersAreSkipped()
    {
        Host.Context.GetService<PermissionService>()!.DenyPermissions = true;
        AdManager.Instance.CheckExternalWritePermission();
        Assert.True(ShownPopup().m_firstButton!.Click());
        Assert.Empty(Errors);
    }

    [Fact]
    public void InitStartsTheServiceAndPlacesTheBanner()
    {
        var service = new ScriptedAdService();
        TestGame.UseAdService(Host.Context, service);
        AdManager.Instance.Init();
        AdManager.Instance.Init();

        // The manager hands on each Init call and does not filter repeats, so a service has to
        // cope with being started twice.
        Assert.Equal(2, service.Initializations);
        Assert.Equal(2, service.BannersPlaced);
    }

    [Fact]
    public void BannerHeightsAnnouncedByTheServiceReachAFreshManagerToo()
    {
        var service = new ScriptedAdService();
        TestGame.UseAdService(Host.Context, service);
        var heard = new List<float>();
        AdManager.Instance.OnBannerHeightChanged += heard.Add;
        service.AnnounceBanner(26f);
        var first = AdManager.Instance;
        // Renewing the player services makes the next use of Instance build a new manager, while
        // the ad service stays the same.
        Host.Context.RequireService<PlayerServices>().Renew();
        Host.Step();

        var fresh = AdManager.Instance;
        Assert.NotSame(first, fresh);
        // The sign tells the two listeners apart. If the old manager still passed heights on, 21
        // would appear beside -21.
        fresh.OnBannerHeightChanged += h => heard.Add(-h);
        service.AnnounceBanner(21f);

        Assert.Equal([26f, -21f], heard);
    }

    [Fact]
    public void TheHouseBannerFollowsTheScreenAndAnnouncesEachNewHeight()
    {
        var heard = new List<float>();
        AdManager.Instance.OnBannerHeightChanged += heard.Add;
        AdManager.Instance.Init();
        Host.Step();
        Host.Context.RequireService<Screen>().Resize(1080, 1920);
        // Two frames at the same size add just one entry, so a height is announced on a change and
        // not per frame.
        Host.Step(2);
        Host.Context.RequireService<Screen>().Resize(1125, 2436);
        Host.Step();

        Assert.Equal([40f, 26f, 21f], heard);
        Assert.Equal(21f, House.Banner!.m_strip!.SizeDelta.Y);
    }
}
