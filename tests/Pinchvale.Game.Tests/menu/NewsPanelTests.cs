/*
 * Tests the home page's news panel, from its first request through browsing, closing and
 * reopening. Replies are scripted per request, and the counter and text labels are read together
 * as the panel's visible state. The retry tests move the host's clock past the pauses defined by
 * BackgroundFetch and count the requests sent, so they follow those constants when they change.
 */
using Pinchvale.Engine.UI;
using Pinchvale.Game.menu;
using Pinchvale.Game.net;

namespace Pinchvale.Game.Tests.menu;

public sealed class NewsPanelTests : HomeContentFixture
{
    private static readonly string[] Five = ["Double points", "New bear", "Lives refill", "Tournament soon", "Store open"];

    /// <summary>
    /// A missing label reads as an empty string, the same as a label without text.
    /// </summary>
    private (string Counter, string Content) Shown() => (TextOf(NewsPanel.m_titleText), TextOf(NewsPanel.m_contentText));

    /// <summary>
    /// The profile and stage requests are answered first, then the news, so the panel already shows
    /// item 1 on return.
    /// </summary>
    private void OpenWithNews(params string[] lines)
    {
        OpenMenuWith();
        Answer("get_news", NewsReply(lines));
    }

    /// <summary>
    /// Presses beyond an end are dropped, not stored up: six steps forward stop at 5/5, so a single
    /// step back gives 4/5.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "1/5", "Double points")]
    [InlineData(new[] { -1 }, "1/5", "Double points")]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, "5/5", "Store open")]
    [InlineData(new[] { 1, 1, -1 }, "2/5", "New bear")]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, -1 }, "4/5", "Tournament soon")]
    public void BrowsingStepsOneItemAtATimeAndStopsAtTheEnds(int[] presses, string counter, string content)
    {
        OpenWithNews(Five);
        foreach (var press in presses)
        {
            NewsPanel.OnBrowsingNewsButtonPressed(press);
        }

        Assert.Equal((counter, content), Shown());
    }

    [Fact]
    public void TheCardsArrowsBrowse()
    {
        OpenWithNews(Five);
        Host.StepSeconds(0.6);
        bool Press(string arrow) => NewsPanel.SceneObject.Find(arrow)!.GetComponent<Button>()!.Click();

        Assert.True(Press("Next") && Press("Next") && Press("Previous"));

        Assert.Equal(("2/5", "New bear"), Shown());
    }

    /// <summary>
    /// The ways in which the panel can be left without news.
    /// </summary>
    public enum Reply
    {
        /// <summary>
        /// Has no case in the switch below, so the request simply stays open.
        /// </summary>
        NONE_YET,
        EMPTY_LIST,
        ERROR_CODE,
        NOT_JSON,
    }

    [Theory]
    [InlineData(Reply.NONE_YET)]
    [InlineData(Reply.EMPTY_LIST)]
    [InlineData(Reply.ERROR_CODE)]
    [InlineData(Reply.NOT_JSON)]
    public void WithoutNewsThePanelStaysEmptyAndBrowsingIsIgnored(Reply reply)
    {
        Host.ExpectError("GetNewsApi got no outcome");
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError("Unable to fetch news from server.");
        OpenMenuWith();
        switch (reply)
        {
            case Reply.EMPTY_LIST:
                Answer("get_news", NewsReply());
                break;
            case Reply.ERROR_CODE:
                Answer("get_news", """[{"code":1,"error":"down"}]""");
                Assert.Contains("Unable to fetch news from server.", Errors);
                break;
            // A reply that cannot be read counts as no outcome at all, unlike an error code, which
            // is reported at once.
            case Reply.NOT_JSON:
                Answer("get_news", "oops");
                break;
        }

        NewsPanel.OnBrowsingNewsButtonPressed(1);
        NewsPanel.OnBrowsingNewsButtonPressed(-1);

        Assert.Equal(("", ""), Shown());
        // The index must stay at 0 although both directions were pressed, or news arriving later
        // would start at the wrong item.
        Assert.Equal(0, NewsPanel.m_newsIndex);
        Assert.Empty(Thrown);
    }

    /// <summary>
    /// The third value is the time before the attempt counts as failed. An unreadable or misshapen
    /// reply gives no outcome, so the full answer time has to pass; an error code is an outcome and
    /// needs no wait.
    /// </summary>
    [Theory]
    [InlineData("oops", BackgroundFetch.AnswerSeconds)]
    [InlineData("""[{"code":0,"result":"news"}]""", BackgroundFetch.AnswerSeconds)]
    [InlineData("""[{"code":1,"error":"down"}]""", 0)]
    public void AFetchThatFailsOrNeverGetsAnOutcomeIsTriedAgainUntilTheNewsCome(string reply, float noOutcomeWait)
    {
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("GetNewsApi got no outcome");
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError("Unable to fetch prizes list");
        OpenMenuWith();
        Answer("get_news", reply);
        // Half a second beyond the first pause leaves room for the second request to go out.
        Host.StepSeconds(noOutcomeWait + BackgroundFetch.RetryPauses[0] + 0.5);

        Assert.Equal(2, Sent("get_news"));
        Answer("get_news", NewsReply(Five));
        Assert.Equal(("1/5", "Double points"), Shown());
        // Two more minutes without a third request show that a success ends the retries.
        Host.StepSeconds(120);
        Assert.Equal(2, Sent("get_news"));
    }

    [Fact]
    public void AServerThatStaysDownWritesOneErrorLineAndThenOnlyQuietOnes()
    {
        Host.ExpectError("Unable to fetch news");
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError("Unable to fetch prizes list");
        OpenMenuWith();
        for (var attempt = 0; attempt < 4; attempt++)
        {
            Answer("get_news", """[{"code":1,"error":"down"}]""");
            // Pauses are taken in order and the last one repeats once the list runs out, which is
            // what the Math.Min allows for.
            Host.StepSeconds(BackgroundFetch.RetryPauses[Math.Min(attempt, BackgroundFetch.RetryPauses.Count - 1)] + 0.5);
        }

        // One first request and one retry after each of the four failures make five.
        Assert.Equal(5, Sent("get_news"));
        Assert.Single(Errors, e => e == News.FetchFailedError);
        // Of the four failures the first is logged as an error and the other three at debug level.
        Assert.Equal(3, Host.LogSink.Entries.Count(e => e.Level == Engine.Logging.LogLevel.Debug && e.Text.StartsWith(News.FetchFailedError, StringComparison.Ordinal)));
    }

    [Fact]
    public void NewsWhoseRequestWasLeftHangingByClosingThePanelAreFetchedWhenItIsShownAgain()
    {
        Host.ExpectError("Unable to fetch banners");
        Host.ExpectError("Unable to fetch prizes list");
        OpenMenuWith();
        var panel = NewsPanel;
        Assert.Equal(1, Sent("get_news"));
        panel.OnCloseNewsButtonPressed();
        // Longer than an open panel would wait for an answer, yet nothing is sent: a closed panel
        // does not retry.
        Host.StepSeconds(BackgroundFetch.AnswerSeconds + 60);
        Assert.Equal(1, Sent("get_news"));

        panel.SceneObject.SetActive(true);
        Host.Step(2);
        Assert.Equal(2, Sent("get_news"));
        // Two requests are open now. Answer would pick the oldest, the abandoned one, so the
        // newest is answered directly.
        Server.Sent.Last(e => ActionOf(e) == "get_news").Answer(System.Text.Encoding.UTF8.GetBytes(NewsReply(Five)));
        Host.Step(2);
        Assert.Equal(("1/5", "Double points"), Shown());
    }

    [Fact]
    public void ClosingHidesThePanelAndReopeningKeepsTheListWithoutFetchingAgain()
    {
        OpenWithNews(Five);
        NewsPanel.OnBrowsingNewsButtonPressed(1);
        var panel = NewsPanel;

        panel.OnCloseNewsButtonPressed();
        Host.Step();
        Assert.False(panel.SceneObject.ActiveSelf);

        panel.SceneObject.SetActive(true);
        Host.Step(3);
        Assert.Equal(1, Sent("get_news"));
        // Item 2 was showing when the panel closed, so one step leads to 3/5: the position is kept
        // along with the list.
        panel.OnBrowsingNewsButtonPressed(1);
        Assert.Equal(("3/5", "Lives refill"), Shown());
    }
}
