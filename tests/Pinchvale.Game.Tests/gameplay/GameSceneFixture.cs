using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.net;
using Pinchvale.Game.profile;
using Pinchvale.Game.scenes;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.ui;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>
/// The real game scene against a scripted server, built from small stages written for the test:
/// stage 1 (three spawn points, a 3-second countdown), stages 2 to 8 (two spawn points, 20 seconds)
/// and stage 9, whose target lies over the chute and falls in at once (a win).
/// The main menu is an empty stand-in. Today's list holds those nine stages, none played.
/// </summary>
public abstract class GameSceneFixture : UiFixture, IDisposable
{
    public const int StageSeconds = 3;

    /// <summary>The index of the stage whose target falls into the chute by itself.</summary>
    public const int WinningStage = 8;

    private const string Success = """[{"code":0,"result":{}}]""";

    private readonly string _stageFolder = Directory.CreateTempSubdirectory("pinchvale-stages-").FullName;

    protected GameSceneFixture()
        : base(1f / 50f)
    {
        Host.Context.SetService(new ServerConnection("game.example", 4000, "key", "client", "1.0.0", transport: Server));
        Host.Context.RequireService<SettingsStore>().SetString("session", "s3ss10n");
        // A returning player, who has read the first stage's rules.
        Host.Context.RequireService<SettingsStore>().SetInt(FirstStageHint.SeenKey, 1);
        Host.Context.Scenes.Register(SceneNames.Home, _ => { }, 5, SceneNames.HomeAlias);
        File.WriteAllText(Path.Combine(_stageFolder, "stage01.json"), Stage(1, StageSeconds, [(-1.5f, -1.3f), (-0.5f, -1.3f), (0.4f, -1.3f)]));
        for (var id = 2; id <= 8; id++)
        {
            File.WriteAllText(Path.Combine(_stageFolder, $"stage{id:D2}.json"), Stage(id, 20, [(-1f, -1.3f), (0f, -1.3f)]));
        }
        File.WriteAllText(Path.Combine(_stageFolder, "stage09.json"), Stage(WinningStage + 1, 20, [(1.8f, 0f)]));
        GameSceneRegistration.Register(Host.Context, _stageFolder);
        StageManager.Instance.stages = [.. Enumerable.Range(0, 9).Select(i => new Stage { id = 40 + i, seq = i })];
    }

    internal ScriptedTransport Server { get; } = new();

    protected static GameControl Control => GameControl.Instance!;

    protected static ClawGameTimer Timer => ClawGameTimer.Instance!;

    protected static ClawControllerMobile Claw => (ClawControllerMobile)ClawController.Instance!;

    protected static StageSim CurrentPlay => Control.play!.Sim;

    protected static UserProfile Profile => UserProfile.Instance;

    protected string ActiveScene => Host.Context.Scenes.ActiveScene!.Name;

    protected IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    protected IEnumerable<string> Toasts => PopupManager.Instance.Toasts.Select(t => t.messageText!.Text);

    /// <summary>A stage with a bear target, two small prizes and the given spawn points.</summary>
    protected static string Stage(int id, int seconds, (float X, float Y)[] spawns) => $$"""
        {
          "designerVersion": "test", "stageId": {{id}}, "stageName": "Test {{id}}", "gameTime": {{seconds}},
          "items": [ { "itemId": 1, "isTarget": true, "score": 2 }, { "itemId": 20, "score": 1 }, { "itemId": 21, "score": 1 } ],
          "spawnPoints": [ {{string.Join(", ", spawns.Select(s => $$"""{ "position": { "x": {{Number(s.X)}}, "y": {{Number(s.Y)}} } }"""))}} ]
        }
        """;

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens the game scene on stage <paramref name="stageIndex"/> with the player holding <paramref name="lives"/>.</summary>
    protected void OpenGame(int stageIndex = 0, int lives = 2)
    {
        Profile.lives = lives;
        StageManager.Instance.currentStageIndex = stageIndex;
        Host.Context.Scenes.LoadScene(SceneNames.Game);
        Host.Step(2);
        IssuePlay(lives);
    }

    /// <summary>Answers the scene's request for a play as the server would: an id, a seed and the lives.</summary>
    protected void IssuePlay(int lives, ulong seed = 7)
    {
        if (Server.Sent.Any(e => !e.IsDone && ActionOf(e) == "begin_play"))
        {
            AnswerOldest("begin_play",
                $$$"""[{"code":0,"result":{"play_id":"p-1","seed":"{{{seed}}}","lives":{{{lives}}},"stage_hash":"{{{Control.StageFileOf()?.Hash}}}"}}]""");
        }
    }

    /// <summary>Skips the target's introduction as a tap would and waits until the countdown runs.</summary>
    protected void StartPlay()
    {
        TargetPanel.Instance!.Skip();
        Assert.True(Host.StepUntil(() => !CurrentPlay.intro.isPlaying, 200));
    }

    /// <summary>Starts the play and lets the stage's countdown run out, which is a miss: the play then waits for the lives to be written.</summary>
    protected void RunOutOfTime()
    {
        StartPlay();
        Assert.True(Host.StepUntil(() => CurrentPlay.Hold == SimHold.LivesUpdate, 50 * (StageSeconds + 1)));
        Host.Step(2);
    }

    /// <summary>How many requests of <paramref name="action"/> the client has sent.</summary>
    protected int Sent(string action) => Server.Sent.Count(e => ActionOf(e) == action);

    /// <summary>The parameters of the latest request of <paramref name="action"/>.</summary>
    protected JsonNode LastParams(string action) => JsonNode.Parse(Server.Sent.Last(e => ActionOf(e) == action).Body)![0]!["params"]!;

    /// <summary>Answers every open request of <paramref name="action"/> with success.</summary>
    protected void AnswerAll(string action)
    {
        foreach (var exchange in Server.Sent.Where(e => !e.IsDone && ActionOf(e) == action).ToList())
        {
            exchange.Answer(Encoding.UTF8.GetBytes(Success));
        }
        Host.Step(2);
    }

    /// <summary>Answers the oldest open request of <paramref name="action"/>, with success unless told otherwise.</summary>
    protected void AnswerOldest(string action, string reply = Success)
    {
        Server.Sent.First(e => !e.IsDone && ActionOf(e) == action).Answer(Encoding.UTF8.GetBytes(reply));
        Host.Step(2);
    }

    /// <summary>Answers the oldest submitted play as the server would after its replay, crediting <paramref name="points"/>.</summary>
    protected void AnswerPlay(int points) => AnswerOldest("submit_play",
        $$$"""[{"code":0,"result":{"won":true,"points":{{{points}}},"balance":{{{points}}},"gp":{{{points}}},"mismatch":false}}]""");

    /// <summary>Answers the oldest request for an ad's impression with the token "ad-1", to be claimed no sooner than <paramref name="minMs"/> after.</summary>
    protected void IssueAd(int minMs = 0) =>
        AnswerOldest("begin_ad", $$$"""[{"code":0,"result":{"token":"ad-1","min_ms":{{{minMs}}},"expires_at":0}}]""");

    /// <summary>Answers the oldest claim of an ad's reward as the server would: the points credited (the bonus among them), or the lives set.</summary>
    protected void AnswerAdClaim(int points = 0, int bonus = 0, int? lives = null)
    {
        var livesMember = lives is { } set ? $"\"lives\":{set}," : "";
        AnswerOldest("claim_ad", $$$"""[{"code":0,"result":{"kind":"any","points":{{{points}}},"bonus":{{{bonus}}},{{{livesMember}}}"balance":0,"gp":0}}]""");
    }

    /// <summary>Fails the oldest open request of <paramref name="action"/> as a network error would, which the command logs.</summary>
    protected void FailOldest(string action)
    {
        Host.ExpectError("connection refused");
        Server.Sent.First(e => !e.IsDone && ActionOf(e) == action).Fail("connection refused");
        Host.Step(2);
    }

    /// <summary>The popup on screen once its fade-in has ended; none when no popup is queued.</summary>
    protected PopupWindow? ShownPopup()
    {
        Host.StepSeconds(0.6);
        var queue = PopupManager.Instance.PopupQueue;
        return queue.Count > 0 ? queue[0] : null;
    }

    void IDisposable.Dispose()
    {
        try
        {
            Dispose();
        }
        finally
        {
            Directory.Delete(_stageFolder, recursive: true);
        }
    }

    private static string? ActionOf(ScriptedExchange exchange) => (string?)JsonNode.Parse(exchange.Body)![0]!["action"];
}
