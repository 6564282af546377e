using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.menu;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.Tests.ui;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.store;

/// <summary>
/// The tournament's pages on a test host against a scripted server, with a pointer that speaks
/// canvas units and the wall clock at a fixed time.
/// </summary>
public abstract class TournamentPageFixture : UiFixture
{
    /// <summary>
    /// Everything a page looks up is registered here, before a derived class or a test opens one:
    /// sprites, templates, the connection and the session.
    /// </summary>
    protected TournamentPageFixture()
    {
        Host.Context.RequireService<SpriteLibrary>().AddFolder(MenuFixture.SpriteFolder());
        WidgetTemplates.Register(Host.Context);
        LeaderboardTemplates.Register(Host.Context);
        WishListTemplates.Register(Host.Context);
        Host.Context.SetService(new ServerConnection("game.example", 4000, "key", "client", "1.0.0", transport: Server));
        Host.Context.RequireService<SettingsStore>().SetString("session", "s3ss10n");
    }

    /// <summary>
    /// Property initializers run before any constructor body, so the transport already exists when
    /// the constructor hands it to the connection.
    /// </summary>
    internal ScriptedTransport Server { get; } = new();

    protected static IReadOnlyList<GeneralPage> Pages => UIPageManager.Instance.Pages;

    protected IEnumerable<string> Toasts => PopupManager.Instance.Toasts.Select(t => t.messageText!.Text);

    protected int Now => (int)Host.Clock.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Counts answered and open requests alike, so a reply does not lower the number.
    /// </summary>
    protected int Sent(string action) => Server.Sent.Count(e => ActionOf(e) == action);

    /// <summary>Answers the oldest open request of <paramref name="action"/>.</summary>
    internal void Answer(string action, string reply)
    {
        // Finished exchanges are passed over, so repeated calls for one action answer its requests
        // in the order they were sent. With no open request of that action, First throws and the
        // test stops here.
        var exchange = Server.Sent.First(e => !e.IsDone && ActionOf(e) == action);
        exchange.Answer(Encoding.UTF8.GetBytes(reply));
        Host.Step(2);
    }

    internal static JsonObject ParamsOf(ScriptedExchange exchange) => (JsonObject)JsonNode.Parse(exchange.Body)![0]!["params"]!;

    protected LeaderboardPage OpenLeaderboard(string reply)
    {
        var page = UIPageManager.Instance.ShowPage<LeaderboardPage>(LeaderboardPage.TemplatePath);
        // One step lets the page send its request; without it there would be nothing to answer.
        Host.Step();
        Answer("get_tournament_data", reply);
        return page;
    }

    /// <summary>Last month's tournament "2026-11" with the prizes A (Fox), B (Cat) and C (Bunny) and an hour left to pick.</summary>
    protected void HoldLastMonthsThreePrizes()
    {
        var board = Leaderboard.Instance;
        board.previousTournamentId = "2026-11";
        board.previousPickEndTime = Now + 3600;
        board.previousLeaderboardPrize = [new(1, "Fox", "", "A"), new(1, "Cat", "", "B"), new(3, "Bunny", "", "C")];
    }

    /// <summary>A picker over last month's prizes as <see cref="Leaderboard"/> holds them.</summary>
    protected TournamentRewardPicker OpenPicker()
    {
        var picker = UIPageManager.Instance.ShowPage<TournamentRewardPicker>(WishListTemplates.PagePath);
        Host.Step(2);
        // Rebuilds the row layout at once, so that tests can measure rows and handles right after
        // this returns.
        LayoutRebuilder.RebuildNow(picker.m_rewardContainer!);
        return picker;
    }

    protected static Vector2 CentreOf(SceneObject obj) => obj.RectTransform!.GetCanvasRect().Center;

    protected void Press(Vector2 canvas) => CanvasPointer.Press(Host, canvas);

    protected void MoveTo(Vector2 canvas) => CanvasPointer.MoveTo(Host, canvas);

    protected void Release(Vector2 canvas) => CanvasPointer.Release(Host, canvas);

    /// <summary>
    /// The key is held for one step and up for the next, so two calls in a row count as two presses
    /// and not as one long one.
    /// </summary>
    protected void PressKey(Key key)
    {
        Host.Context.RequireService<InputSystem>().Simulated.HoldKey(key);
        Host.Step();
        Host.Context.RequireService<InputSystem>().Simulated.ReleaseKey(key);
        Host.Step();
    }

    /// <summary>The rows' prize ids and numbers in the list's order now (the gap stands for the dragged row).</summary>
    protected static IEnumerable<(string? Id, string Number)> Rows(TournamentRewardPicker picker)
    {
        var container = picker.m_rewardContainer!;
        // The rows are read while the caller enumerates, so the result shows the list at that
        // moment and should be used before the next move.
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).SceneObject;
            // During a drag the lifted row is not in the container and a placeholder keeps its
            // slot. The dragged row is put in for it, so three prizes still give three entries.
            var row = child.Name == TournamentRewardPicker.PlaceholderName
                ? TournamentRewardPicker.draggingItem!.GetComponent<TournamentRewardPickerItem>()!
                : child.GetComponent<TournamentRewardPickerItem>()!;
            yield return (row.id, row.m_preferenceText!.Text);
        }
    }

    private static string ActionOf(ScriptedExchange e) => (string)JsonNode.Parse(e.Body)![0]!["action"]!;
}
