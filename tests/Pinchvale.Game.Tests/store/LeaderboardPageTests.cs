/*
 * Opens the leaderboard page on a scripted reply and compares its texts, rows, prize carousel,
 * wish-list button and failure popup with what the reply holds. Most tests build the JSON with
 * Reply, changing only the values they are about, pass it to OpenLeaderboard from the fixture and
 * read the page's widgets. RefreshLeaderboard(true) chooses this month and
 * RefreshLeaderboard(false) last month, both from the one reply already fetched. The last tests
 * cover a failed fetch, where the popup's first button sends the request again and the second
 * leaves the page.
 */
using System.Text.Json;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.UI;
using Pinchvale.Game.profile;
using Pinchvale.Game.store;
using Pinchvale.Game.Tests.support;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.Tests.store;

/// <summary>The leaderboard page over scripted "get_tournament_data" replies, at the host's fixed wall-clock time.</summary>
public sealed class LeaderboardPageTests : TournamentPageFixture
{
    /// <summary>
    /// One row more than there are badges, so the fourth shows a plain number; 1250 is large enough
    /// to need a thousands separator.
    /// </summary>
    private const string FourRanked = """[{"username":"ann","total_points":1250},{"username":"bo","total_points":900},{"username":"cy","total_points":80},{"username":"di","total_points":7}]""";
    /// <summary>
    /// Three entries but five prizes, as the amounts add up to 1 + 1 + 3. The wish-list test
    /// depends on that difference.
    /// </summary>
    private const string ThreePrizes = """[{"id":"A","amount":1,"name":"Fox","image":""},{"id":"B","amount":1,"name":"Cat","image":""},{"id":"C","amount":3,"name":"Bunny","image":""}]""";

    [Theory]
    [InlineData(-1, "Unranked", 0.4f)]
    [InlineData(0, "Unranked", 0.4f)]
    [InlineData(7, "7", 1f)]
    public void TheRankIsANumberOrAFadedUnranked(int rank, string text, float alpha)
    {
        var page = OpenLeaderboard(Reply(rank: rank, gp: 1250));
        Assert.Equal((text, alpha), (page.m_rankText!.Text, page.m_rankText.Color.A));
        // The player's own total is written without a separator, while the same number in a
        // ranking row reads "1,250 GP".
        Assert.Equal("Total GP: 1250 GP", page.m_gpointText!.Text);
    }

    [Fact]
    public void TheFirstThreeRowsWearTheirBadgesAndTheRestTheirNumber()
    {
        var page = OpenLeaderboard(Reply(ranking: FourRanked));
        var rows = Rows(page);
        Assert.Equal(4, rows.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(rows[i].m_rankBadgeSprite!.SceneObject.ActiveSelf);
            Assert.Same(page.m_badges[i], rows[i].m_rankBadgeSprite!.Sprite);
            Assert.False(rows[i].m_rankText!.SceneObject.ActiveSelf);
        }
        Assert.False(rows[3].m_rankBadgeSprite!.SceneObject.ActiveSelf);
        Assert.Equal(("4", "di", "7 GP"), (rows[3].m_rankText!.Text, rows[3].m_usernameText!.Text, rows[3].m_pointText!.Text));
        Assert.Equal("1,250 GP", rows[0].m_pointText!.Text);
        Assert.False(page.m_leaderboardNoRanking!.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(LiteralText.Marked), MemberType = typeof(LiteralText))]
    public void ANameWithMarkupIsDrawnAsItStandsAndLeavesTheNextRowAlone(string username)
    {
        // The serializer escapes the name, so quotes or backslashes in it cannot break the reply.
        // The plain second row is there to show that markup in the first does not spill over.
        var ranking = JsonSerializer.Serialize(new[] { new { username, total_points = 900 }, new { username = "bo", total_points = 80 } });
        var rows = Rows(OpenLeaderboard(Reply(ranking: ranking)));
        LiteralText.AssertDrawnAsItStands(rows[0].m_usernameText!, username);
        LiteralText.AssertDrawnAsItStands(rows[1].m_usernameText!, "bo");
    }

    [Fact]
    public void RowsAreMadeOnceForTheLongerMonthAndAMonthWithoutRankingShowsTheNoticeInstead()
    {
        var page = OpenLeaderboard(Reply(ranking: "[]", lastRanking: FourRanked, lastRank: 2));
        Assert.True(page.m_leaderboardNoRanking!.ActiveSelf);
        // This month has no ranking, yet four rows already exist, hidden, because last month has
        // four. The tab change below only switches them on, and the count stays the same.
        Assert.All(Rows(page), row => Assert.False(row.SceneObject.ActiveSelf));
        Assert.Equal(4, Rows(page).Count);

        page.RefreshLeaderboard(false);
        Assert.False(page.m_leaderboardNoRanking.ActiveSelf);
        Assert.Equal(4, Rows(page).Count(r => r.SceneObject.ActiveSelf));
        Assert.Equal(LeaderboardPage.PreviousMonthNotice, page.m_remainingTimeText!.Text);
    }

    [Theory]
    [InlineData(5, 3600, "", true, LeaderboardPage.MyWishListText)]
    [InlineData(5, 3600, "C,A,B", true, LeaderboardPage.ViewWishListText)]
    [InlineData(5, -1, "", false, null)]
    [InlineData(6, 3600, "", false, null)]
    [InlineData(0, 3600, "", false, null)]
    public void LastMonthsWinnersWithinThePrizeCountSeeTheWishListWhileThePickIsOpen(int rank, int pickLeft, string prefs, bool shown, string? label)
    {
        // The limit is the sum of the prize amounts: with ThreePrizes rank 5 still wins and rank 6
        // does not, although only three kinds of prize are listed. Rank 0 means unranked and a
        // pick end one second ago means closed. Stored preferences change the label, not whether
        // the button shows.
        var page = OpenLeaderboard(Reply(lastRank: rank, pickEnd: Now + pickLeft, prefs: prefs));
        // The page opens on this month, where the button stays hidden whatever last month's rank
        // is.
        Assert.False(page.m_wishListButtonContainer!.ActiveSelf);
        page.RefreshLeaderboard(false);
        Assert.Equal(shown, page.m_wishListButtonContainer.ActiveSelf);
        if (label is not null)
        {
            Assert.Equal(label, page.m_wishListButtonText!.Text);
        }
    }

    [Fact]
    public void TheTimeLeftFillsEveryPlaceAndRefreshesTwiceASecondUntilTheEnd()
    {
        // The sum is 90,061 s, one of each unit, so a unit that is dropped or carried wrongly
        // changes the text.
        var page = OpenLeaderboard(Reply(endDate: Now + 86400 + 3600 + 60 + 1));
        Assert.Equal("Remain: 1days, 1hr, 1min, 1sec", page.m_remainingTimeText!.Text);
        // Wall-clock time and game time move separately: Advance changes what the page reads, and
        // the 0.55 s of steps then passes one half-second refresh.
        Host.Clock.Advance(TimeSpan.FromSeconds(1));
        Host.StepSeconds(0.55);
        Assert.Equal("Remain: 1days, 1hr, 1min, 0sec", page.m_remainingTimeText.Text);
        Host.Clock.Advance(TimeSpan.FromDays(2));
        Host.StepSeconds(0.55);
        // The clock is now beyond the end date, and the last text stays instead of turning
        // negative.
        Assert.Equal("Remain: 1days, 1hr, 1min, 0sec", page.m_remainingTimeText.Text);
    }

    [Fact]
    public void LastMonthsTabIsHiddenWhenLastMonthHasNothingAndChoosingTheShownTabChangesNothing()
    {
        // Last month has no prizes, no rank and no ranking, and with all three empty its tab is
        // hidden.
        var page = OpenLeaderboard(Reply(lastPrizes: "[]", lastRank: 0, lastRanking: "[]"));
        Assert.False(page.m_previousMonthToggle!.ActiveSelf);
        var pages = page.leaderboardPrizeHandler!.m_contentView!.ChildCount;
        // A marker the page would overwrite if it filled itself in again; it survives because this
        // month is already the shown tab.
        page.m_remainingTimeText!.Text = "kept";
        page.RefreshLeaderboard(true);
        Assert.Equal("kept", page.m_remainingTimeText.Text);
        Assert.Equal(pages, page.leaderboardPrizeHandler.m_contentView!.ChildCount);
    }

    [Fact]
    public void TheCarouselStartsWithTheBareBannerAndThenTheMonthsPrizesWithTheirAmounts()
    {
        var page = OpenLeaderboard(Reply(prizes: ThreePrizes));
        Host.Step();
        var items = page.leaderboardPrizeHandler!.m_contentView!.SceneObject.GetComponentsInChildren<LeaderboardPrizeItem>().ToList();
        // One banner and three prizes. The banner has no amount or name, so both of its
        // backgrounds are off, and Skip(1) leaves it out of the comparisons below.
        Assert.Equal(4, items.Count);
        Assert.False(items[0].m_amountBackground!.ActiveSelf);
        Assert.False(items[0].m_prizeNameBackground!.ActiveSelf);
        Assert.Equal(["x1", "x1", "x3"], items.Skip(1).Select(i => i.m_amountText!.Text));
        Assert.Equal(["Fox", "Cat", "Bunny"], items.Skip(1).Select(i => i.m_prizeName!.Text));
    }

    [Fact]
    public void AFailedFetchAfterALogOutShowsNothingOfThePreviousPlayer()
    {
        Host.ExpectError("Unable to fetch leaderboard from server.");
        var first = OpenLeaderboard(Reply(rank: 3, gp: 500, ranking: FourRanked));
        Assert.Equal("3", first.m_rankText!.Text);
        // The first player's rank 3 and 500 GP were on display before this log-out, so any of them
        // seen on the next page would be left-over data.
        PlayerLogOut.Run();
        Host.Step(2);

        var next = OpenLeaderboard("""[{"code":1,"error":"server_busy"}]""");
        Assert.Contains(LeaderboardPage.FetchFailedLog, Host.LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        // After a failed fetch the tab for last month stays available, unlike after a reply in
        // which last month is empty.
        Assert.True(next.m_previousMonthToggle!.ActiveSelf);
        next.RefreshLeaderboard(true);
        Assert.Equal((LeaderboardPage.UnrankedText, "Total GP: 0 GP"), (next.m_rankText!.Text, next.m_gpointText!.Text));
        Assert.All(Rows(next), row => Assert.False(row.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(true, 4, 2, new[] { 4 })]
    [InlineData(false, 4, 2, new[] { 2 })]
    [InlineData(true, 1, 3, new[] { 1 })]
    [InlineData(true, -1, 3, new int[0])]
    [InlineData(true, 9, 3, new int[0])]
    public void OnlyThePlayersOwnRowIsMarked(bool thisMonth, int rank, int lastRank, int[] marked)
    {
        var page = OpenLeaderboard(Reply(rank: rank, lastRank: lastRank));
        if (!thisMonth)
        {
            CanvasPointerTap(page.m_previousMonthToggle!);
        }
        // Hidden rows are left out, since rows are kept for the longer month and may carry old
        // values.
        var rows = Rows(page).Where(r => r.SceneObject.ActiveSelf).ToList();
        // The number is read from the rank text even for the first three rows, where a badge hides
        // it, so the page has to fill that text in for them too. Ranks -1 and 9 match none of the
        // four rows.
        Assert.Equal(marked, rows.Where(r => r.isOwnRow).Select(r => int.Parse(r.m_rankText!.Text, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(rows, r => Assert.Equal(r.isOwnRow ? r.ownRowColor : r.rowColor, r.m_rowCard!.Color));
        // If both colours were equal, the check above would pass without any visible mark.
        Assert.NotEqual(rows[0].rowColor, rows[0].ownRowColor);
    }

    [Fact]
    public void TheRankingEndsAboveTheBannerStrip()
    {
        var page = OpenLeaderboard(Reply());
        Host.Step(2);
        var strip = Game.ads.AdManager.Instance.bannerHeight;
        // With a strip of height zero the comparison below would prove nothing.
        Assert.True(strip > 0f);
        Assert.True(page.m_scrollRect!.SceneObject.RectTransform!.GetCanvasRect().Y >= strip,
            $"the list's bottom at {page.m_scrollRect.SceneObject.RectTransform!.GetCanvasRect().Y}, the strip {strip} high");
    }

    [Fact]
    public void ATabChangeShowsTheTopOfTheRankingAndTheCarouselsFirstPage()
    {
        // Thirty players, p1 with 999 points down to p30 with 970, to make the list longer than
        // its view. Doubled braces mark the inserted values; single ones belong to the JSON.
        var many = "[" + string.Join(",", Enumerable.Range(1, 30).Select(i => $$"""{"username":"p{{i}}","total_points":{{1000 - i}}}""")) + "]";
        var page = OpenLeaderboard(Reply(ranking: many, prizes: ThreePrizes, lastRanking: many));
        // Both the list and the carousel are moved away from their start first, so that the tab
        // change has something to reset.
        page.m_scrollRect!.VerticalNormalizedPosition = 0.2f;
        page.leaderboardPrizeHandler!.SetIndex(2);
        Host.Step(2);
        Assert.Equal(2, page.leaderboardPrizeHandler.currentItemIndex);

        CanvasPointerTap(page.m_previousMonthToggle!);
        Host.Step(2);
        // A normalized position of 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, page.m_scrollRect.VerticalNormalizedPosition, 0.01f);
        Assert.Equal(0, page.leaderboardPrizeHandler.currentItemIndex);
    }

    /// <summary>
    /// The two ways a load fails here: the server answers with an error code, or it does not
    /// answer. Public because it is a parameter of a public test method.
    /// </summary>
    public enum Failure
    {
        ERROR_REPLY,
        NO_ANSWER,
    }

    [Theory]
    [InlineData(Failure.ERROR_REPLY)]
    [InlineData(Failure.NO_ANSWER)]
    public void AFailedLoadSaysSoAndOffersToTryAgainOrToGoBack(Failure failure)
    {
        Host.ExpectError(LeaderboardPage.FetchFailedLog);
        // The page is opened directly, not through OpenLeaderboard, so that the request stays
        // unanswered until the case decides.
        var page = UIPageManager.Instance.ShowPage<LeaderboardPage>(LeaderboardPage.TemplatePath);
        Host.Step();
        if (failure == Failure.ERROR_REPLY)
        {
            Answer("get_tournament_data", """[{"code":1,"error":"server_busy"}]""");
        }
        else
        {
            // Long enough for the wait for a reply to run out.
            Host.StepSeconds(17);
        }
        Host.StepSeconds(1);
        var popup = Assert.Single(PopupManager.Instance.PopupQueue);
        Assert.Equal((LeaderboardPage.FailedTitle, LeaderboardPage.FailedMessage), (popup.m_titleText!.Text, popup.m_contentText!.Text));

        CanvasPointerTap(popup.m_firstButton!.SceneObject);
        Host.Step(2);
        Assert.Equal(2, Sent("get_tournament_data"));
        // Server.Last is now the repeated request, and its reply fills the page that is still
        // open.
        Server.Last.Answer(System.Text.Encoding.UTF8.GetBytes(Reply(rank: 3, ranking: FourRanked)));
        Host.Step(2);
        Assert.Equal("3", page.m_rankText!.Text);
        Assert.Empty(PopupManager.Instance.PopupQueue);
    }

    [Fact]
    public void BackFromTheFailedLoadsMessageLeavesThePage()
    {
        Host.ExpectError(LeaderboardPage.FetchFailedLog);
        OpenLeaderboard("""[{"code":1,"error":"server_busy"}]""");
        Host.StepSeconds(1);
        CanvasPointerTap(PopupManager.Instance.PopupQueue.Single().m_secondButton!.SceneObject);
        Host.StepSeconds(1);
        Assert.Empty(Pages);
        // The count is still one, so going back did not try the fetch again.
        Assert.Equal(1, Sent("get_tournament_data"));
    }

    /// <summary>A tap once the page has faded in and takes taps.</summary>
    private void CanvasPointerTap(Engine.Core.SceneObject target)
    {
        // This second is part of each tap, so a test that depends on elapsed time has to count it
        // in.
        Host.StepSeconds(1);
        Tests.support.CanvasPointer.Tap(Host, target);
    }

    /// <summary>
    /// Inactive rows are included because the page hides the rows it does not need; callers that
    /// want the visible ones filter on ActiveSelf.
    /// </summary>
    private static List<RankUIItem> Rows(LeaderboardPage page) =>
        [.. page.m_leaderboardContent!.SceneObject.GetComponentsInChildren<RankUIItem>(includeInactive: true)];

    /// <summary>
    /// Builds a complete successful reply. By default the player is fourth this month and second
    /// last month, this month ends in a day, last month ended a day ago and its pick stays open for
    /// another hour. ranking and the prize arguments are inserted as raw JSON, so they have to be
    /// valid arrays, and prefs goes unescaped between quotes. Three braces mark an inserted value,
    /// which leaves single braces to the JSON.
    /// </summary>
    private string Reply(int rank = 4, int gp = 100, int? endDate = null, string ranking = FourRanked, string prizes = "[]",
        int lastRank = 2, int? pickEnd = null, string lastPrizes = ThreePrizes, string lastRanking = FourRanked, string prefs = "") =>
        $$$"""
        [{"code":0,"result":{
          "this_month":{"end_date":{{{endDate ?? Now + 86400}}},"banner":"","prizes":{{{prizes}}},"rank":{{{rank}}},"gp":{{{gp}}},"ranking":{{{ranking}}} },
          "last_month":{"id":"2026-11","end_date":{{{Now - 86400}}},"pick_end_date":{{{pickEnd ?? Now + 3600}}},"banner":"",
            "prizes":{{{lastPrizes}}},"rank":{{{lastRank}}},"gp":300,"ranking":{{{lastRanking}}},"prize_prefs":"{{{prefs}}}"} } }]
        """;
}
