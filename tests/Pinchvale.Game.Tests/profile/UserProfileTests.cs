/*
 * Checks how UserProfile loads and changes the player's data, and how logging out and the
 * CheckLogin guard treat the stored session. ScriptedTransport stands in for the server: a test
 * starts an operation, Reply answers the latest request and steps the host, and _calls records
 * which callbacks ran and in what order. The host's SettingsStore holds the session under the key
 * "session", which logging out removes and the guard watches.
 */
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;
using Pinchvale.Game.profile;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.profile;

public sealed class UserProfileTests : IDisposable
{
    private readonly TestHost _host = TestGame.Host(0.05f);
    private readonly ScriptedTransport _server = new();
    private readonly List<string> _calls = [];

    public UserProfileTests()
    {
        UiTemplates.Register(_host.Context);
        _host.Context.Scenes.Register("Scenes/Login", _ => { }, 0);
        // The scene carries the guard, so loading it without a session leads to the login scene.
        // The last argument lets tests load it by its short name.
        _host.Context.Scenes.Register("Scenes/HomeScene", _ => new SceneObject("guard").AddComponent<CheckLogin>(), 1, "HomeScene");
        _host.Context.SetService(new ServerConnection("game.example", 4000, "key", "client", "1.0.0", transport: _server));
    }

    public void Dispose() => _host.Dispose();

    private UserProfile Profile => UserProfile.Instance;

    private string LastAction => (string)JsonNode.Parse(_server.Last.Body)![0]!["action"]!;

    /// <summary>
    /// Answers only the most recent request, so one must have been sent before; Last throws on an
    /// empty list. The two steps give the waiting code time to read the reply.
    /// </summary>
    private void Reply(string json)
    {
        _server.Last.Answer(Encoding.UTF8.GetBytes(json));
        _host.Step(2);
    }

    private void Fetch() => Profile.FetchUserProfile(() => _calls.Add("ok"), () => _calls.Add("fail"));

    /// <summary>
    /// Points are accepted both as a number and as text holding one.
    /// </summary>
    [Theory]
    [InlineData("\"120\"", 120)]
    [InlineData("120", 120)]
    public void FetchBuildsTheProfileThenCallsSuccessThenLoaded(string points, int expected)
    {
        Profile.onUserProfileLoaded += () => _calls.Add("loaded");
        Fetch();
        Assert.Equal("my_info", LastAction);
        // With three dollar signs only the triple braces are filled in, so the two braces that
        // follow them are plain JSON.
        Reply($$$"""[{"code":0,"result":{"username":"Mia","email":"mia@example.com","country_code":"+60","phone_number":"0123","points":{{{points}}}}}]""");
        // The caller's success action runs before the loaded event, so subscribers can rely on
        // that order.
        Assert.Equal(["ok", "loaded"], _calls);
        Assert.Equal(("Mia", "mia@example.com", "+60", "0123", expected), (Profile.username, Profile.email, Profile.countryCode, Profile.phoneNumber, Profile.points));
        Assert.Contains("called", _host.LogLines);
    }

    [Fact]
    public void FailedFetchKeepsThePreviousProfile()
    {
        Fetch();
        Reply("""[{"code":0,"result":{"username":"Mia","email":"m@x","country_code":"+60","phone_number":"1","points":"5"}}]""");
        Fetch();
        // A refused fetch runs the failure action but leaves the stored profile as the earlier
        // fetch built it.
        Reply("""[{"code":401,"error":"invalid_session"}]""");
        Assert.Equal(["ok", "fail"], _calls);
        Assert.Equal("Mia", Profile.username);
    }

    [Theory]
    [InlineData("\"many\"")]
    [InlineData("\"1.5\"")]
    public void PointsThatAreNotAWholeNumberGiveNoOutcome(string points)
    {
        Fetch();
        Reply($$$"""[{"code":0,"result":{"username":"Mia","email":"m@x","country_code":"+60","phone_number":"1","points":{{{points}}}}}]""");
        Assert.Empty(_calls);
        // An unreadable reply runs neither action and leaves no half-built profile behind.
        Assert.Null(Profile.m_personalInfo);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[{}]")]
    [InlineData("""[{"code":0,"result":{"username":"Mia","points":"many"}}]""")]
    public void FetchWithoutAnOutcomeRunsOnlyTheNoOutcomeActionWhenTheWindowEnds(string? reply)
    {
        // Covers silence, an item without a code and unreadable points. Each is treated alike:
        // nothing runs during the first 10 seconds, and the third action has run once by 18
        // seconds.
        Profile.FetchUserProfile(() => _calls.Add("ok"), () => _calls.Add("fail"), () => _calls.Add("no outcome"));
        if (reply is not null)
        {
            Reply(reply);
        }
        _host.StepSeconds(10);
        Assert.Empty(_calls);
        _host.StepSeconds(8);
        Assert.Equal(["no outcome"], _calls);
    }

    [Fact]
    public void CallWithoutAnAnswerEndsWithTheTimeoutWindowAndNoAction()
    {
        Fetch();
        _host.StepSeconds(18);
        Assert.Empty(_calls);
        // Without a third action the wait still ends, and nothing is left in the timeout queue.
        Assert.Empty(PopupManager.Instance.TimeoutQueue);
    }

    [Fact]
    public void LivesFetchSetsLivesAndTheRefillFlagByPresence()
    {
        Profile.FetchLives(() => _calls.Add("ok"), null);
        Assert.Equal("get_player_lives", LastAction);
        // The value of isNewDay is false and liveRefilled still becomes true, because only the
        // presence of the key counts. The second reply lacks the key and clears the flag again.
        Reply("""[{"code":0,"result":{"total_lives":3,"isNewDay":false}}]""");
        Assert.Equal((3, true), (Profile.lives, Profile.liveRefilled));
        // Both callbacks may be null.
        Profile.FetchLives(null, null);
        Reply("""[{"code":0,"result":{"total_lives":2}}]""");
        Assert.Equal((2, false), (Profile.lives, Profile.liveRefilled));
    }

    [Fact]
    public void UpdatesChangeLocalValuesFirstAndKeepThemOnFailure()
    {
        // Lives change at once, before any reply, and the refusal below doesn't roll them back.
        // Callers that need the old value after a failure must keep it themselves.
        Profile.UpdateLives(1, null, () => _calls.Add("lives failed"));
        Assert.Equal(1, Profile.lives);
        Assert.Equal(1, (int)JsonNode.Parse(_server.Last.Body)![0]!["params"]!["totalLives"]!);
        Reply("""[{"code":500,"error":"oops"}]""");
        Profile.UpdateInfo("Neo", "neo@x.io", () => _calls.Add("info ok"), null);
        // Checked before the reply, since name and email are also changed locally first.
        Assert.Equal(("Neo", "neo@x.io"), (Profile.username, Profile.email));
        Reply("""[{"code":0,"result":{}}]""");
        Assert.Equal(["lives failed", "info ok"], _calls);
        Assert.Equal(1, Profile.lives);
    }

    [Fact]
    public void PointsSetterNotifiesAndWorksWithoutSubscribers()
    {
        // No profile has been fetched and nobody is subscribed, yet setting points must work. A
        // later subscriber sees only new changes: 9, not 7.
        Profile.points = 7;
        Assert.Equal(7, Profile.points);
        var seen = new List<int>();
        Profile.onPointChanged += seen.Add;
        Profile.points = 9;
        Assert.Equal([9], seen);
    }

    /// <summary>
    /// A name that is empty or "guest" in any letter case makes a guest. A phone number that parses
    /// as a 32-bit integer makes a registered player, with spaces and a sign allowed; 9876543210 is
    /// above 2147483647 and fails. The two flags are independent: an empty name with 0123 gives
    /// both, and Mia with 12a gives neither.
    /// </summary>
    [Theory]
    [InlineData("Guest", "", true, false)]
    [InlineData("gUeSt", "guest", true, false)]
    [InlineData("", "0123", true, true)]
    [InlineData("Mia", "0123", false, true)]
    [InlineData("Mia", " -42 ", false, true)]
    [InlineData("Mia", "9876543210", false, false)]
    [InlineData("Mia", "12a", false, false)]
    public void GuestAndRegisteredFollowNameAndNumber(string name, string phone, bool guest, bool registered)
    {
        Profile.m_personalInfo = new PersonalInfo("+1", phone, name, "", 0);
        Assert.Equal(guest, Profile.guest);
        Assert.Equal(registered, Profile.registered);
    }

    [Fact]
    public void LogOutForgetsThePlayerAndReturnsToTheStartScene()
    {
        Profile.lives = 4;
        Profile.m_personalInfo = new PersonalInfo("+1", "5", "Mia", "m@x", 10);
        _host.Context.RequireService<SettingsStore>().SetString("session", "s3cr3t");
        // A setting unrelated to the session, used to tell what a logout erases: PlayerLogOut.Run
        // keeps it, while the options button clears the whole store.
        _host.Context.RequireService<SettingsStore>().SetFloat("bgmVolume", 0.3f);
        PlayerLogOut.Run();
        _host.Step();
        Assert.Equal("Scenes/Login", _host.Context.Scenes.ActiveScene!.Name);
        Assert.False(_host.Context.RequireService<SettingsStore>().Has("session"));
        Assert.True(_host.Context.RequireService<SettingsStore>().Has("bgmVolume"));
        // The profile is reset to zero lives and empty text, not to null.
        Assert.Equal((0, ""), (Profile.lives, Profile.username));
    }

    [Fact]
    public void LogOutButtonClearsEverySetting()
    {
        _host.Context.RequireService<SettingsStore>().SetString("session", "s3cr3t");
        _host.Context.RequireService<SettingsStore>().SetFloat("bgmVolume", 0.3f);
        new SceneObject("options").AddComponent<LogOut>().LogOutbtn();
        _host.Step();
        Assert.False(_host.Context.RequireService<SettingsStore>().Has("bgmVolume"));
        Assert.Equal("Scenes/Login", _host.Context.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// Covers no answer, a refusal and an unreadable reply, through either way of logging out.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(false, "[{\"code\":401,\"error\":\"invalid_session\"}]")]
    [InlineData(true, "garbage")]
    public void LogOutEndsTheSessionOnTheServerAndForgetsItWhateverTheAnswer(bool button, string? answer)
    {
        _host.Context.RequireService<SettingsStore>().SetString("session", "s3cr3t");
        if (button)
        {
            new SceneObject("options").AddComponent<LogOut>().LogOutbtn();
        }
        else
        {
            PlayerLogOut.Run();
        }
        Assert.Equal("log_out", LastAction);
        // The request carries the token although the store is already empty on the next line, so
        // the request must be created before the session is deleted. No host step has run yet.
        Assert.Contains(new KeyValuePair<string, string>("X-Game-Session-Token", "s3cr3t"), _server.Last.Headers);
        Assert.False(_host.Context.RequireService<SettingsStore>().Has("session"));
        if (answer is not null)
        {
            _server.Last.Answer(Encoding.UTF8.GetBytes(answer));
        }
        // With no answer given the scene still changes, so logging out doesn't wait for the
        // server.
        _host.Step(3);
        Assert.Equal("Scenes/Login", _host.Context.Scenes.ActiveScene!.Name);
        Assert.False(_host.Context.RequireService<SettingsStore>().Has("session"));
    }

    [Fact]
    public void LogOutWithoutASessionSendsNothing()
    {
        PlayerLogOut.Run();
        _host.Step();
        // There is no session to end, so no request goes out, but the player is still taken to the
        // login scene.
        Assert.Empty(_server.Sent);
        Assert.Equal("Scenes/Login", _host.Context.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void GuardSendsPlayersWithoutASessionToTheLogInScene()
    {
        _host.Context.RequireService<SettingsStore>().SetString("session", "abc");
        _host.Context.Scenes.LoadScene("HomeScene");
        _host.Step(3);
        Assert.Equal("Scenes/HomeScene", _host.Context.Scenes.ActiveScene!.Name);
        // The session is removed while the home scene is already running, which shows that the
        // guard keeps checking and doesn't look only once at the start.
        _host.Context.RequireService<SettingsStore>().Delete("session");
        _host.Step(2);
        Assert.Equal("Scenes/Login", _host.Context.Scenes.ActiveScene!.Name);
    }
}
