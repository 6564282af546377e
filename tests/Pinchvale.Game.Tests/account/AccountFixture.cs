using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;
using Pinchvale.Game.profile;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.account;

/// <summary>
/// The start scene with the account pages, the sound manager with its clips and a scripted server;
/// the main menu is an empty scene. Frames of 1/8 s (the default) keep the whole-second countdowns exact.
/// </summary>
public abstract class AccountFixture : IDisposable
{
    public const string HomeScene = "Scenes/HomeScene";

    private readonly List<Exception> _thrown = [];
    private int _failedRequests;

    protected AccountFixture(float frameTime = 0.125f)
    {
        Host = TestGame.Host(frameTime, Audio);
        Host.Context.ExceptionRaised += (exception, _) => _thrown.Add(exception);
        UiTemplates.Register(Host.Context);
        AccountTemplates.Register(Host.Context);
        Host.Context.Scenes.Register("Scenes/Login", _ => { }, 0);
        Host.Context.Scenes.Register(HomeScene, _ => { }, 1, "HomeScene");
        Host.Context.Scenes.LoadScene(0);
        Host.Step();
        Host.Context.SetService(new ServerConnection("game.example", 4000, "key", "grabmoor-v0.0.1", "1.0.0", transport: Server));
    }

    protected TestHost Host { get; }

    protected SilentAudioBackend Audio { get; } = new();

    internal ScriptedTransport Server { get; } = new();

    protected UserProfile Profile => UserProfile.Instance;

    protected string LastAction => (string)Packet["action"]!;

    protected JsonObject LastParams => (JsonObject)Packet["params"]!;

    protected IEnumerable<string> Toasts => PopupManager.Instance.Toasts.Select(toast => toast.messageText!.Text);

    protected IEnumerable<(string Title, string Message)> Popups =>
        PopupManager.Instance.PopupQueue.Select(p => (p.m_titleText!.Text, p.m_contentText!.Text));

    protected IReadOnlyList<GeneralPage> Pages => UIPageManager.Instance.Pages;

    protected string? ActiveScene => Host.Context.Scenes.ActiveScene?.Name;

    protected string? StoredSession => Host.Context.RequireService<SettingsStore>().GetString("session");

    private JsonNode Packet => JsonNode.Parse(Server.Last.Body)![0]!;

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }
        var errors = Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        var unanswered = errors.RemoveAll(e => e.Contains("got no outcome: the request failed", StringComparison.Ordinal));
        Host.Dispose();
        Assert.Empty(_thrown);
        Assert.Empty(errors);
        Assert.Equal(_failedRequests, unanswered);
    }

    protected T Show<T>(string template) where T : GeneralPage
    {
        var page = UIPageManager.Instance.ShowPage<T>(template);
        Host.Step(2);
        return page;
    }

    /// <summary>Answers the last request and runs the frames that take the answer in.</summary>
    protected void Reply(string json)
    {
        Server.Last.Answer(Encoding.UTF8.GetBytes(json));
        Host.Step(2);
    }

    /// <summary>Fails the last request as a lost connection does: the command gets no outcome (and logs it).</summary>
    protected void FailLastRequest()
    {
        Server.Last.Fail("connection refused");
        _failedRequests++;
    }

    protected void ReplyError(string error) => Reply($$"""[{"code":1,"error":"{{error}}"}]""");

    /// <summary>Answers "my_info" with a profile.</summary>
    protected void ReplyProfile(string username, string email, string countryCode = "852", string phoneNumber = "91234567") =>
        Reply($$$"""[{"code":0,"result":{"username":"{{{username}}}","email":"{{{email}}}","country_code":"{{{countryCode}}}","phone_number":"{{{phoneNumber}}}","points":"120"}}]""");

    /// <summary>Whether the clip of that name started playing (looping or not, as asked).</summary>
    protected bool Played(string clipName, bool loop = false) =>
        Audio.Events.Any(e => e.Kind == AudioEventKind.Played && e.ClipName == clipName && e.Loop == loop);

    /// <summary>Steps past a page's half-second fade to the main menu and the scene load.</summary>
    protected void StepPastTheFadeToHome() => Host.StepSeconds(0.75);
}
