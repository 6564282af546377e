/*
 * Plays a whole start-screen session against a scripted transport, so the test itself decides what
 * the server says and when. Control runs from the ping reply, which lets the cover be tapped, to
 * an unreadable my_info reply and the failure popup it leads to. Answer and Action are the link to
 * the transport: the first feeds bytes to a waiting request, the second tells requests apart.
 */
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Game.account;
using Pinchvale.Game.net;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.flows;

/// <summary>A profile reply that cannot be read leaves the start screen a way on: the failure popup, whose OK asks again.</summary>
public sealed class GarbledProfileFlowTests() : GameServerFixture(startServer: false)
{
    private readonly ScriptedTransport _server = new();

    [Theory]
    [InlineData("[{}]")]
    [InlineData("not json")]
    [InlineData("""[{"code":0,"result":{"username":"Mia","points":"lots"}}]""")]
    public void AGarbledProfileEndsInTheFailurePopupAndOKFetchesAgain(string reply)
    {
        Host.ExpectError("GetMyInfo got no outcome");
        Host.ExpectError("The profile's points are not a whole number");
        Host.Context.SetService(new ServerConnection("game.example", 4000, ClientKey, "grabmoor-v0.0.1", ClientVersion, transport: _server));
        Host.Context.Scenes.LoadScene(0);
        Host.Step(2);
        // With three dollar signs, three braces interpolate, so the JSON's own closing braces stay
        // literal.
        Answer("ping", $$$"""[{"code":0,"result":{"version":"{{{ClientVersion}}}","link":""}}]""");
        Host.StepSeconds(1);
        var cover = SceneObject.FindObjectOfType<Cover>()!;

        cover.OnCoverClicked();
        Host.Step();
        Answer("my_info", reply);
        Host.StepSeconds(18);

        var popups = PopupManager.Instance;
        var failed = Assert.Single(popups.PopupQueue);
        Assert.Equal(("Failed", "Could not load your profile.\nPress OK to try again."), (failed.m_titleText!.Text, failed.m_contentText!.Text));
        // Counted just before the click, so earlier fetches drop out and OK must add exactly one.
        var asked = _server.Sent.Count(e => Action(e) == "my_info");
        Host.StepSeconds(0.6);
        failed.m_firstButton!.Click();
        Host.Step();
        Assert.Equal(asked + 1, _server.Sent.Count(e => Action(e) == "my_info"));
    }

    private static string Action(ScriptedExchange exchange) => (string)JsonNode.Parse(exchange.Body)![0]!["action"]!;

    private void Answer(string action, string reply)
    {
        // Last throws when no unanswered request has this action, so a reply sent too early fails
        // here.
        _server.Sent.Last(e => Action(e) == action && !e.IsDone).Answer(Encoding.UTF8.GetBytes(reply));
        Host.Step(2);
    }
}
