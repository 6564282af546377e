/*
 * Drives the start screen against the fixture's own server, from scene load to the log-in page or
 * the main menu. Launch must come first in each test, because it loads the scene and waits out the
 * ping; what follows depends on whether a session was stored before the cover is tapped.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.account;
using Pinchvale.Game.menu;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.flows;

public sealed class StartScreenFlowTests : GameServerFixture
{
    private Cover Cover => SceneObject.FindObjectOfType<Cover>()!;

    private void Launch()
    {
        Host.Context.Scenes.LoadScene(0);
        Host.Step(2);
        WaitFor(() => PopupManager.Instance.TimeoutQueue.Count == 0, "the ping");
    }

    [Fact]
    public void FirstLaunchPingsThenATapWithoutSessionShowsTheLogInPage()
    {
        Launch();
        // A ping that had gone wrong or asked for an update would have left a popup here.
        Assert.Empty(PopupManager.Instance.PopupQueue);
        Cover.OnCoverClicked();
        WaitFor(() => UIPageManager.Instance.Pages.Count == 1, "the log-in page");
        Assert.False(Cover.m_coverGroup!.SceneObject.ActiveSelf);
        var page = Assert.IsType<LoginPage>(UIPageManager.Instance.Pages[0]);
        Assert.True(page.m_loginButton.SceneObject.ActiveInHierarchy);
        Assert.True(page.m_guestLoginButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void StoredGuestSessionGoesToTheMainMenuWithItsGreeting()
    {
        Launch();
        // Logging in directly, before the tap, gives the cover a session to find.
        var guest = new GuestLoginApi();
        WaitFor(() => !guest.keepWaiting, "the guest account");
        Assert.True(guest.isOk);
        Cover.OnCoverClicked();
        WaitFor(() => Host.Context.Scenes.ActiveScene?.Name == SceneNames.Home, "the main menu");
        var menu = MainMenuBottomPagesHandler.Instance!;
        WaitFor(() => menu.m_greetingText!.Text == "Hello, Guest!", "the greeting");
        Assert.Equal("0", menu.m_gpointHomeText!.Text);
    }

    [Fact]
    public void CoverTakesOneTapOnly()
    {
        Launch();
        Cover.OnCoverClicked();
        Cover.OnCoverClicked();
        // Launch left this queue empty, so the single entry comes from the first tap and the
        // second added none.
        Assert.Single(PopupManager.Instance.TimeoutQueue);
    }
}
