/*
 * Checks that a loading wait, once the player cancels it or it times out, takes its load down with
 * it. One theory pairs three loads with both endings: it opens the menu, brings the chosen load
 * into its wait, ends that wait's window through WaitEndings and only then lets the scripted
 * server answer. The canned replies carry visible content, so a load that still listened would
 * show it in the page's rows or texts.
 */
using System.Text;
using Pinchvale.Game.net.pictures;
using Pinchvale.Game.store;
using Pinchvale.Game.templates;
using Pinchvale.Game.Tests.menu;
using Pinchvale.Game.Tests.net;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.store;

/// <summary>The store's, the records' and the leaderboard's waits ended by the player's cancel or by their time-out.</summary>
public sealed class WaitEndingTests : MenuFixture
{
    /// <summary>
    /// Doubles as the late answer of the store case and as the timely one that gets the store out
    /// of the way in the other two.
    /// </summary>
    private const string Prizes = """[{"code":0,"result":[{"id":"7","name":"Bear Plush","price":500,"image":"https://media.example/bear.png","stock":null}]}]""";
    private const string Records = """[{"code":0,"result":[{"prize_name":"Bear Plush","image":"https://media.example/bear.png","price":500,"created_at":1767225600}]}]""";

    /// <summary>
    /// The rank of 3 is the telltale: the leaderboard case looks for it in the rank text after the
    /// late answer.
    /// </summary>
    private const string Tournament = """
        [{"code":0,"result":{
          "this_month":{"end_date":1900000000,"banner":"","prizes":[],"rank":3,"gp":100,"ranking":[{"username":"ann","total_points":900}]},
          "last_month":{"id":"2026-11","end_date":1700000000,"pick_end_date":1700003600,"banner":"","prizes":[],"rank":0,"gp":0,"ranking":[],"prize_prefs":""} } }]
        """;

    public WaitEndingTests()
    {
        Host.Context.SetService<IPictureSource>(new ScriptedPictureSource());
        WidgetTemplates.Register(Host.Context);
        LeaderboardTemplates.Register(Host.Context);
        // Registered for every case, also for those that never open the leaderboard.
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError(LeaderboardPage.FetchFailedLog);
    }

    public enum Wait
    {
        STORE,
        RECORDS,
        LEADERBOARD,
    }

    [Theory]
    [InlineData(Wait.STORE, WaitEnding.CANCELLED)]
    [InlineData(Wait.STORE, WaitEnding.TIMED_OUT)]
    [InlineData(Wait.RECORDS, WaitEnding.CANCELLED)]
    [InlineData(Wait.RECORDS, WaitEnding.TIMED_OUT)]
    [InlineData(Wait.LEADERBOARD, WaitEnding.CANCELLED)]
    [InlineData(Wait.LEADERBOARD, WaitEnding.TIMED_OUT)]
    public void AnEndedWaitStopsItsLoadSoALateAnswerChangesNothing(Wait wait, WaitEnding ending)
    {
        OpenMenuWith();
        var (action, message, lateAnswer) = wait switch
        {
            Wait.STORE => ("get_all_prizes", StoreListHandler.LoadingMessage, Prizes),
            Wait.RECORDS => ("list_purchases", "Loading your redeem record...", Records),
            _ => ("get_tournament_data", LeaderboardPage.LoadingMessage, Tournament),
        };
        // The store starts loading with the menu, so the other cases must let that load finish
        // first; its window would otherwise still be queued when the test expects an empty queue.
        if (wait != Wait.STORE)
        {
            Answer("get_all_prizes", Prizes);
            Host.StepSeconds(1);
            Menu.OnPageButtonPressed(wait == Wait.RECORDS ? StoreTemplates.RedeemRecordPagePath : LeaderboardPage.TemplatePath);
            Host.Step(2);
        }
        var window = Popups.TimeoutQueue.OfType<TimeoutWindow>().Single(w => w.message == message);
        WaitEndings.End(Host, window, ending);
        Assert.Equal(WaitEndings.Outcome(ending), window.Outcome);
        Assert.Empty(Popups.TimeoutQueue);

        // Answers the request although its window is gone. Single also fails the test if the ended
        // wait had sent the same request again.
        Server.Sent.Single(e => ActionOf(e) == action).Answer(Encoding.UTF8.GetBytes(lateAnswer));
        Host.Step(3);
        switch (wait)
        {
            case Wait.STORE:
                // The reply lists one prize, so a load that went on would leave one row here.
                Assert.Empty(StoreListHandler.Instance!.m_contentView!.SceneObject.GetComponentsInChildren<StoreListItem>());
                break;
            case Wait.RECORDS:
                var records = (RedeemRecordPage)UIPageManager.Instance.Pages[^1];
                // The page keeps its own loading text, because neither ending nor the late record
                // rewrites it.
                Assert.Equal("Loading...", records.m_messageText!.Text);
                Assert.Empty(records.contentParent!.SceneObject.GetComponentsInChildren<RedeemRecordUIItem>());
                break;
            case Wait.LEADERBOARD:
                var board = (LeaderboardPage)UIPageManager.Instance.Pages[^1];
                Assert.NotEqual("3", board.m_rankText!.Text);
                // The player who cancelled chose to stop; a wait that ran out says so and offers a way on.
                Assert.Equal(ending == WaitEnding.TIMED_OUT ? [LeaderboardPage.FailedTitle] : [], Popups.PopupQueue.Select(p => p.m_titleText!.Text));
                break;
        }
    }
}
