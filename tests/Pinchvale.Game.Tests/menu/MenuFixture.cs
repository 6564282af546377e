using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.menu;
using Pinchvale.Game.net;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.ads;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.Tests.ui;
using Pinchvale.Game.ui;
using Pinchvale.Game.util;

namespace Pinchvale.Game.Tests.menu;

/// <summary>
/// The real main menu scene of a signed-in player against a scripted server and ad service. The game
/// scene is an empty stand-in unless a test asks for a build without one.
/// </summary>
public abstract class MenuFixture : UiFixture
{
    protected MenuFixture(bool withGameScene = true)
    {
        AdTemplates.Register(Host.Context);
        AccountTemplates.Register(Host.Context);
        StoreTemplates.Register(Host.Context);
        MenuPageTemplates.Register(Host.Context);
        Host.Context.RequireService<SpriteLibrary>().AddFolder(SpriteFolder());
        TestGame.UseAdService(Host.Context, Ads);
        Host.Context.SetService(Permissions);
        Host.Context.SetService(new ServerConnection("game.example", 4000, "key", "client", "1.0.0", transport: Server));
        Host.Context.RequireService<SettingsStore>().SetString("session", "s3ss10n");
        Host.Context.Scenes.Register(SceneNames.Login, _ => { }, 2);
        Host.Context.Scenes.Register(SceneNames.Home, HomeScene.Build, 3, SceneNames.HomeAlias);
        if (withGameScene)
        {
            Host.Context.Scenes.Register(SceneNames.Game, _ => { }, 4);
        }
    }

    internal ScriptedTransport Server { get; } = new();

    protected ScriptedAdService Ads { get; } = new();

    protected PermissionService Permissions { get; } = new();

    /// <summary>This test's menu (the static instance is shared by tests running side by side).</summary>
    protected static MainMenuBottomPagesHandler Menu => SceneObject.FindObjectOfType<MainMenuBottomPagesHandler>()!;

    protected static PopupManager Popups => PopupManager.Instance;

    protected string ActiveScene => Host.Context.Scenes.ActiveScene!.Name;

    protected IEnumerable<string> Errors => Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    protected void OpenMenu()
    {
        Host.Context.Scenes.LoadScene(SceneNames.HomeAlias);
        Host.Step(2);
    }

    /// <summary>Opens the menu and answers its profile and stage requests; <paramref name="played"/> lists the stages done today.</summary>
    protected void OpenMenuWith(string username = "Mia", int points = 0, params int[] played)
    {
        OpenMenu();
        AnswerMenu(username, points, played);
    }

    /// <summary>Answers the open menu's profile and stage requests; <paramref name="played"/> lists the stages done today.</summary>
    protected void AnswerMenu(string username = "Mia", int points = 0, params int[] played)
    {
        Answer("my_info", $$$"""[{"code":0,"result":{"username":"{{{username}}}","email":"","country_code":"+60","phone_number":"0123","points":"{{{points}}}"}}]""");
        Answer("get_today_stages", """[{"code":0,"result":["11","12","13","14","15","16","17","18","19","20","21","22"]}]""");
        var flags = string.Join(",", Enumerable.Range(0, 12).Select(i => played.Contains(i) ? "true" : "false"));
        Answer("get_stage_completed", $$"""[{"code":0,"result":[{{flags}}]}]""");
    }

    /// <summary>How many requests of <paramref name="action"/> the client has sent.</summary>
    protected int Sent(string action) => Server.Sent.Count(e => ActionOf(e) == action);

    /// <summary>Answers the oldest open request of <paramref name="action"/>.</summary>
    internal void Answer(string action, string reply)
    {
        var exchange = Server.Sent.First(e => !e.IsDone && ActionOf(e) == action);
        exchange.Answer(Encoding.UTF8.GetBytes(reply));
        Host.Step(2);
    }

    protected void AnswerLives(int lives, bool newDay) =>
        Answer("get_player_lives", newDay
            ? $$$"""[{"code":0,"result":{"total_lives":{{{lives}}},"isNewDay":true}}]"""
            : $$$"""[{"code":0,"result":{"total_lives":{{{lives}}}}}]""");

    /// <summary>The popup on screen once its fade-in has ended; none when no popup is queued.</summary>
    protected PopupWindow? ShownPopup()
    {
        Host.StepSeconds(0.6);
        return Popups.PopupQueue.Count > 0 ? Popups.PopupQueue[0] : null;
    }

    protected (string Title, string Message) ShownTexts()
    {
        var popup = ShownPopup();
        Assert.NotNull(popup);
        return (popup.m_titleText!.Text, popup.m_contentText!.Text);
    }

    /// <summary>The game's sprite folder in the source tree, above the test's output folder.</summary>
    internal static string SpriteFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var sprites = Path.Combine(dir.FullName, "src", "Pinchvale.Game", "assets", "sprites");
            if (Directory.Exists(sprites))
            {
                return sprites;
            }
        }
        throw new DirectoryNotFoundException("The game's sprite folder is not above " + AppContext.BaseDirectory);
    }

    internal static string? ActionOf(ScriptedExchange exchange) => (string?)JsonNode.Parse(exchange.Body)![0]!["action"];
}
