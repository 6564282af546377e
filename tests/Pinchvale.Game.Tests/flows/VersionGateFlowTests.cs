/*
 * Runs the version gate against a real server in this process, once with a minimum version above
 * the client's and once with the server not yet started. Both tests load the start screen, wait in
 * real time for a popup, press its first button and follow what the next ping brings. Popups and
 * windows are kept in variables so that later ones can be told from earlier ones.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.flows;

public sealed class NewerServerVersionFlowTests() : GameServerFixture(minimumVersion: "9.0.0")
{
    [Fact]
    public void UpdatePopupsOpenTheStoreThenPingAgainOnOk()
    {
        Host.Context.Scenes.LoadScene(0);
        var popups = PopupManager.Instance;
        WaitFor(() => popups.PopupQueue.Count == 1, "the update popup");
        var first = popups.PopupQueue[0];
        Assert.Equal(("Update", "System detects a new version on app store. Goto the store to update now?"), (first.m_titleText!.Text, first.m_contentText!.Text));
        Host.StepSeconds(0.6);
        first.m_firstButton!.Click();
        Assert.Equal([new Uri("https://store.example/pinchvale")], Host.OpenedUrls);
        // The count alone could be met by the popup just clicked, so the wait also asks for a
        // different object.
        WaitFor(() => popups.PopupQueue.Count == 1 && popups.PopupQueue[0] != first, "the restart popup");
        var second = popups.PopupQueue[0];
        Assert.StartsWith("You have to update the game", second.m_contentText!.Text, StringComparison.Ordinal);
        Host.StepSeconds(0.6);
        second.m_firstButton!.Click();
        WaitFor(() => popups.PopupQueue.Count == 1 && popups.PopupQueue[0] != second, "the next ping's popup");
        Assert.Equal("Update", popups.PopupQueue[0].m_titleText!.Text);
    }
}

public sealed class ServerDownFlowTests() : GameServerFixture(startServer: false)
{
    [Fact]
    public void ARefusedConnectionEndsTheConnectingWindowAtOnceAndRetryWorksOnceTheServerIsUp()
    {
        Host.ExpectError("PingApi got no outcome: the request failed");
        // No server is running yet, so the game is pointed at a local port that refuses it. This
        // must happen before the scene loads and pings.
        Host.Context.SetService(new Game.net.ServerConnection("127.0.0.1", 1, ClientKey, "grabmoor-v0.0.1", ClientVersion));
        Host.Context.Scenes.LoadScene(0);
        Host.Step(2);
        var popups = PopupManager.Instance;
        // The window is held here so its outcome can still be read after the refusal.
        var window = popups.TimeoutQueue.OfType<TimeoutWindow>().Single();
        WaitFor(() => popups.PopupQueue.Count == 1, "the refused connection's popup");
        Assert.Equal(TimeoutOutcome.COMPLETED, window.Outcome);
        var failed = popups.PopupQueue.Single();
        Assert.Equal(("Failed", "Could not connect to server.\nPress OK to try again."), (failed.m_titleText!.Text, failed.m_contentText!.Text));

        // StartServer also replaces the connection, so it must come before OK is clicked or the
        // retry would go to the refusing port again.
        StartServer();
        Host.StepSeconds(0.6);
        failed.m_firstButton!.Click();
        Host.Step();
        var retry = popups.TimeoutQueue.OfType<TimeoutWindow>().Single();
        WaitFor(() => retry.Outcome is not null, "the second ping");
        Assert.Equal(TimeoutOutcome.COMPLETED, retry.Outcome);
        // The server's minimum equals the client's version here, so the second ping passes and a
        // further second brings no popup.
        Host.StepSeconds(1);
        Assert.Empty(popups.PopupQueue);
        Assert.NotNull(SceneObject.FindObjectOfType<Game.account.Cover>());
    }
}
