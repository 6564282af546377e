/*
 * Plays the start screen against a scripted transport, so each test decides when and how the
 * server replies. The constructor installs that connection, loads the cover and runs two frames,
 * after which the first ping is waiting for an answer. Tests then answer, fail or ignore it, step
 * the host and look at the popup queue, the connecting window in the timeout queue and the order
 * of the actions sent. The last tests tap the cover during the check and expect the profile
 * request only after a ping that passes.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.flows;

/// <summary>The start screen against exact server replies: the version gate, and taps on the cover while it runs.</summary>
public sealed class CoverPingTests : IDisposable
{
    private const string PassingPing = """[{"code":0,"result":{"version":"1.0.0"}}]""";
    private readonly TestHost _host = TestGame.Host(1f / 30f);
    private readonly ScriptedTransport _server = new();

    public CoverPingTests()
    {
        GameScenes.RegisterAll(_host.Context);
        // The connection has to be in place before the scene loads, because the cover sends its
        // ping within the first frames. The client version given here, 1.2.3, is what the version
        // cases below are measured against.
        _host.Context.SetService(new ServerConnection("game.example", 4000, "key", "grabmoor-v0.0.1", "1.2.3", transport: _server));
        _host.Context.Scenes.LoadScene(0);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each request body is a JSON array whose first element names the action. The query is lazy,
    /// so every read covers all requests sent up to that moment, in order.
    /// </summary>
    private IEnumerable<string?> Actions => _server.Sent.Select(e => (string?)JsonNode.Parse(e.Body)![0]!["action"]);

    private int Pings => Actions.Count(action => action == "ping");

    /// <summary>
    /// Answers the latest request and runs three frames for the reply to reach the screen. Single
    /// throws unless exactly one popup is queued, so a missing or doubled popup fails here.
    /// </summary>
    private PopupWindow ReplyAndGetPopup(string reply)
    {
        _server.Last.Answer(Encoding.UTF8.GetBytes(reply));
        _host.Step(3);
        return PopupManager.Instance.PopupQueue.Single();
    }

    /// <summary>
    /// The three cases are an empty version, an error code with a maintenance reply, and version
    /// 1.3.0, which is newer than the client's 1.2.3.
    /// </summary>
    [Theory]
    [InlineData("""[{"code":0,"result":{"version":""}}]""", "Error", "Unable to fetch the app version. Press OK to try again.")]
    [InlineData("""[{"code":1,"error":"maintenance"}]""", "Error", "Server is in maintaince. Press OK to try again.")]
    [InlineData("""[{"code":0,"result":{"version":"1.3.0"}}]""", "Update", "System detects a new version on app store. Goto the store to update now?")]
    public void EachFailureShowsItsPopupAndOkEventuallyPingsAgain(string reply, string title, string message)
    {
        Assert.Equal(1, Pings);
        var popup = ReplyAndGetPopup(reply);
        Assert.Equal((title, message), (popup.m_titleText!.Text, popup.m_contentText!.Text));
        _host.StepSeconds(0.6);
        popup.m_firstButton!.Click();
        // The update case has a second popup between the first OK and the next ping, so it needs
        // another wait and click. The other two ping again straight from the first OK.
        if (title == "Update")
        {
            _host.StepSeconds(0.6);
            PopupManager.Instance.PopupQueue.Single().m_firstButton!.Click();
        }
        _host.Step();
        Assert.Equal(2, Pings);
    }

    /// <summary>
    /// One version equals the client's 1.2.3 and the other is older, so the gate must react only to
    /// a newer one.
    /// </summary>
    [Theory]
    [InlineData("1.2.3")]
    [InlineData("1.2.0")]
    public void SameOrOlderServerVersionPassesQuietly(string version)
    {
        // Three dollar signs make three braces the placeholder, which leaves the two closing
        // braces of the JSON as plain text.
        _server.Last.Answer(Encoding.UTF8.GetBytes($$$"""[{"code":0,"result":{"version":"{{{version}}}"}}]"""));
        _host.StepSeconds(2);
        Assert.Empty(PopupManager.Instance.PopupQueue);
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
    }

    [Fact]
    public void NewVersionWithoutLinkStillShowsBothPopupsAndOpensNothing()
    {
        // Version 2.0.0 is newer than the client, but the reply carries no store link, so OK has
        // nothing to open and must still lead to the second popup.
        var popup = ReplyAndGetPopup("""[{"code":0,"result":{"version":"2.0.0"}}]""");
        _host.StepSeconds(0.6);
        popup.m_firstButton!.Click();
        Assert.Empty(_host.OpenedUrls);
        Assert.Equal("Update", PopupManager.Instance.PopupQueue.Single().m_titleText!.Text);
    }

    [Fact]
    public void CancellingTheConnectingWindowShowsTheFailedPopup()
    {
        var window = PopupManager.Instance.TimeoutQueue.OfType<TimeoutWindow>().Single();
        // The ping stays unanswered for 4.7 seconds in all, long enough for the window's button to
        // accept a click, which the next line asserts.
        _host.StepSeconds(1.6 + 3.1);
        Assert.True(window.m_firstButton!.Click());
        _host.Step();
        Assert.Equal("Failed", PopupManager.Instance.PopupQueue.Single().m_titleText!.Text);
    }

    [Fact]
    public void ARefusedConnectionIsReportedAtOnce()
    {
        // The expected error line is declared before the failure that causes it.
        _host.ExpectError("PingApi got no outcome");
        _server.Last.Fail("Connection refused (127.0.0.1:1)");
        _host.Step(2);
        var popup = PopupManager.Instance.PopupQueue.Single();
        Assert.Equal(("Failed", "Could not connect to server.\nPress OK to try again."), (popup.m_titleText!.Text, popup.m_contentText!.Text));
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
    }

    public enum Failure
    {
        REFUSED,
        CANCELLED,
        TIMED_OUT,
        MAINTENANCE,
    }

    [Theory]
    [InlineData(Failure.REFUSED)]
    [InlineData(Failure.CANCELLED)]
    [InlineData(Failure.TIMED_OUT)]
    [InlineData(Failure.MAINTENANCE)]
    public void EveryFailedCheckOffersToTryAgainOrToQuit(Failure failure)
    {
        _host.ExpectError("PingApi got no outcome");
        // Each case ends the same first ping in another way: the transport fails, the player
        // cancels after 4.7 seconds, nothing happens for 11.6 seconds, or the server answers with
        // an error. All must arrive at the same OK and Quit popup.
        switch (failure)
        {
            case Failure.REFUSED:
                _server.Last.Fail("Connection refused");
                break;
            case Failure.CANCELLED:
                _host.StepSeconds(1.6 + 3.1);
                CanvasPointer.Tap(_host, PopupManager.Instance.TimeoutQueue.Single().m_firstButton!.SceneObject);
                break;
            case Failure.TIMED_OUT:
                _host.StepSeconds(1.6 + 10);
                Assert.Equal(TimeoutOutcome.TIMED_OUT, PopupManager.Instance.TimeoutQueue.OfType<TimeoutWindow>().Single().Outcome);
                break;
            case Failure.MAINTENANCE:
                _server.Last.Answer(Encoding.UTF8.GetBytes("""[{"code":1,"error":"maintenance"}]"""));
                break;
        }
        _host.StepSeconds(1);
        var popup = PopupManager.Instance.PopupQueue.Single();
        Assert.Equal(("OK", "Quit"), (LabelOf(popup.m_firstButton!), LabelOf(popup.m_secondButton!)));
        var lifetime = _host.Context.RequireService<AppLifetime>();
        // Checked before the tap, so the request to quit can only come from the second button.
        Assert.False(lifetime.QuitRequested);

        CanvasPointer.Tap(_host, popup.m_secondButton!.SceneObject);
        Assert.True(lifetime.QuitRequested);
        // Still the one ping from loading the scene, so quitting does not also start a retry.
        Assert.Equal(1, Pings);
    }

    private static string LabelOf(Button button) => button.SceneObject.GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>
    /// Sends press and release before a single frame, so the whole tap falls into one step.
    /// </summary>
    private void TapTheCover()
    {
        _host.Context.RequireService<InputSystem>().Simulated.MovePointer(new Vector2(360f, 900f)).PressPointer().ReleasePointer();
        _host.Step();
    }

    private void Answer(string action, string reply)
    {
        // Takes the newest request with that action. After a retry this is the second ping, not
        // the one already answered.
        _server.Sent.Last(e => (string?)JsonNode.Parse(e.Body)![0]!["action"] == action).Answer(Encoding.UTF8.GetBytes(reply));
        _host.Step(3);
    }

    /// <summary>Answers the profile request of the tap: no session, so the log-in page comes after the cover's fade.</summary>
    private void AnswerTheProfileWithNoSession()
    {
        Answer("my_info", """[{"code":401,"error":"invalid_session"}]""");
        _host.StepSeconds(0.75);
    }

    /// <summary>
    /// The tap comes right after the opening frames, 0.7 seconds later or 2.5 seconds later, so the
    /// wait is tested at several moments of a running check.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.7)]
    [InlineData(2.5)]
    public void TapWhileTheServerIsCheckedWaitsForTheCheckAndThenGoesOn(double secondsAfterTheFirstFrame)
    {
        _host.StepSeconds(secondsAfterTheFirstFrame);
        TapTheCover();
        _host.StepSeconds(0.5);
        // Half a second after the tap the ping is still the only request and no page is open, so
        // the tap has not gone past the check.
        Assert.Equal(["ping"], Actions);
        Assert.Empty(UIPageManager.Instance.Pages);

        Answer("ping", PassingPing);
        Assert.Equal(["ping", "my_info"], Actions);
        AnswerTheProfileWithNoSession();

        Assert.Equal("LoginPage", Assert.Single(UIPageManager.Instance.Pages).SceneObject.Name);
    }

    [Fact]
    public void TapBeforeAFailedCheckWaitsForTheCheckThatPasses()
    {
        // This is the only tap in the test. The profile request at the end must therefore come
        // from the cover remembering it through the failed ping and the retry.
        TapTheCover();
        Answer("ping", """[{"code":1,"error":"maintenance"}]""");
        _host.StepSeconds(1.6);
        Assert.Equal(["ping"], Actions);

        PopupManager.Instance.PopupQueue.Single().m_firstButton!.Click();
        _host.Step();
        Answer("ping", PassingPing);
        Assert.Equal(["ping", "ping", "my_info"], Actions);
        AnswerTheProfileWithNoSession();

        Assert.Single(UIPageManager.Instance.Pages);
    }
}
