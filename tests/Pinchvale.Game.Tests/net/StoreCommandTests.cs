/*
 * Covers the commands for prizes, purchases, the tournament board and the wish list. The
 * tournament tests share Leaderboard.Instance: GetLeaderboardApi writes the reply into it while
 * reading, and the tests compare the board afterwards. Variants of the reply are made by changing
 * the text or the JSON of TournamentFixture.Reply.
 */
using System.Text.Json.Nodes;
using Pinchvale.Game.net.commands;

namespace Pinchvale.Game.Tests.net;

public sealed class StoreCommandTests : CommandTestBase
{
    [Fact]
    public void PrizesMapEveryMemberInServerOrder()
    {
        var get = new GetAllPrizesApi();

        Assert.True(Answer(get, """[{"code":0,"result":[{"id":"p1","name":"Fox","price":120,"image":"https://cdn.example/fox.png"},{"id":2,"price":"80"}]}]"""));
        // A numeric id becomes the text "2", the price "80" becomes a number, and a missing name
        // or image gives null.
        Assert.Equal(
            [("p1", "Fox", 120, "https://cdn.example/fox.png"), ("2", null, 80, null)],
            get.prizes!.Select(p => (p.id, p.name, p.price, p.imageUrl)));
    }

    /// <summary>
    /// Null, empty and missing all mean not sent and give -1; 0 is kept as a time of its own, so
    /// code must test for -1 and not for 0.
    /// </summary>
    [Theory]
    [InlineData("\"sent_at\":null", -1)]
    [InlineData("\"sent_at\":\"\"", -1)]
    [InlineData("", -1)]
    [InlineData("\"sent_at\":0", 0)]
    [InlineData("\"sent_at\":1796000000", 1796000000)]
    [InlineData("\"sent_at\":\"1796000000\"", 1796000000)]
    public void PurchaseRecordsMarkUnsentPrizesWithMinusOne(string sentAt, int expected)
    {
        var list = new ListPurchaseApi();
        // The Where drops an empty sentAt; otherwise the join would leave a trailing comma and the
        // reply would not be valid JSON.
        var members = string.Join(",", new[] { "\"id\":\"r1\",\"prize_name\":\"Fox\",\"prize_price\":120,\"purchase_at\":1795000000", sentAt }.Where(m => m.Length > 0));

        // With $$ two braces enclose a value, so the third brace on each side belongs to the JSON
        // object.
        Assert.True(Answer(list, $$"""[{"code":0,"result":[{{{members}}}]}]"""));
        var record = Assert.Single(list.records!);
        Assert.Equal(("r1", "Fox", 120, null, 1795000000, expected), (record.id, record.prize_name, record.prize_price, record.prize_image, record.purchase_at, record.sent_at));
    }

    [Fact]
    public void TournamentDataFillsTheLeaderboard()
    {
        var get = new GetLeaderboardApi(0);

        Assert.True(Answer(get, TournamentFixture.Reply));
        Assert.True(get.isOk);
        var board = Leaderboard.Instance;
        Assert.Equal((1798761599, "https://cdn.example/t12.png", 4, 1250), (board.currentEndTime, board.currentBannerLink, board.currentRank, board.currentGP));
        // The reply gives the second amount as the string "3". Prizes without an id get an empty
        // one, whereas a null image stays null.
        Assert.Equal(
            [(1, "Plush Fox", "https://cdn.example/fox.png", ""), (3, "Keyring", null, "")],
            board.currentLeaderboardPrize.Select(p => (p.amount, p.name, p.previewLink, p.id)));
        Assert.Equal([(1, "ann", 900), (2, "bo", 850), (3, null, 10)], board.currentRanking.Select(r => (r.rank, r.username, r.totalPoints)));
        Assert.Equal(("t-2026-11", 1796083199, 1796687999, "", 2, 3000), (board.previousTournamentId, board.previousEndTime, board.previousPickEndTime, board.previousBannerLink, board.previousRank, board.previousGP));
        Assert.Equal(["A", "B", "C"], board.previousLeaderboardPrize.Select(p => p.id));
        Assert.Equal([(1, "cy", 3100)], board.previousRanking.Select(r => (r.rank, r.username, r.totalPoints)));
    }

    /// <summary>
    /// Rank is the offset plus the place in the list, counted from one: with 20 the three players
    /// get 21, 22 and 23. The "rank":99 in the reply is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(20, new[] { 21, 22, 23 })]
    public void RankingIsNumberedFromTheOffsetNotFromTheReply(int startWith, int[] ranks)
    {
        var get = new GetLeaderboardApi(startWith);

        Answer(get, TournamentFixture.Reply);
        Assert.Equal(ranks, Leaderboard.Instance.currentRanking.Select(r => r.rank));
    }

    /// <summary>
    /// Positions count from 1, and 0 means not listed: "B,A" gives A 2, B 1 and C 0. In "A,B,A" the
    /// first mention of A decides. Any non-empty text sets selectedPrize, even "Z", which matches
    /// no prize.
    /// </summary>
    [Theory]
    [InlineData("\"B,A\"", new[] { 2, 1, 0 }, true)]
    [InlineData("\"C\"", new[] { 0, 0, 1 }, true)]
    [InlineData("\"A,B,A\"", new[] { 1, 2, 0 }, true)]
    [InlineData("\"Z\"", new[] { 0, 0, 0 }, true)]
    [InlineData("\"\"", new[] { 0, 0, 0 }, false)]
    [InlineData("null", new[] { 0, 0, 0 }, false)]
    public void WishListGivesEachListedPrizeItsPosition(string prizePrefs, int[] preferences, bool selected)
    {
        var get = new GetLeaderboardApi(0);

        // The quotes are part of the replaced text, so that a bare null can take its place.
        Answer(get, TournamentFixture.Reply.Replace("\"B,A\"", prizePrefs, StringComparison.Ordinal));
        var board = Leaderboard.Instance;
        Assert.Equal(preferences, board.previousLeaderboardPrize.Select(p => p.preference));
        Assert.Equal(selected, board.selectedPrize);
    }

    [Fact]
    public void RankingIsRefilledInPlace()
    {
        var ranking = Leaderboard.Instance.currentRanking;
        // Four old rows against three new ones: a row left over would show that the list was not
        // emptied first. The list object must stay the same, so that holders of a reference to it
        // see the new rows.
        ranking.AddRange([new Rank(1, "old", 1), new Rank(2, "older", 0), new Rank(3, "oldest", 0), new Rank(4, "gone", 0)]);

        Answer(new GetLeaderboardApi(0), TournamentFixture.Reply);
        Assert.Same(ranking, Leaderboard.Instance.currentRanking);
        Assert.Equal(["ann", "bo", null], ranking.Select(r => r.username));
    }

    [Fact]
    public void BrokenTournamentDataLeavesTheBoardUpdatedUpToTheFault()
    {
        var reply = JsonNode.Parse(TournamentFixture.Reply)!;
        // Members are stored as they are read, with nothing rolled back. Both ranks come before
        // the missing gp and are already updated, previousGP keeps its 77, and the ranking after
        // it is never filled.
        reply[0]!["result"]!["last_month"]!.AsObject().Remove("gp");
        Leaderboard.Instance.previousGP = 77;

        Assert.False(Answer(new GetLeaderboardApi(0), reply.ToJsonString()));
        var board = Leaderboard.Instance;
        Assert.Equal((4, 2, 77, 0), (board.currentRank, board.previousRank, board.previousGP, board.previousRanking.Count));
    }

    [Fact]
    public void FailedTournamentFetchKeepsTheBoard()
    {
        Leaderboard.Instance.currentGP = 640;
        var get = new GetLeaderboardApi(0);

        // The reply still carries a full result, but with code 1 none of it may reach the board.
        Answer(get, TournamentFixture.Reply.Replace("\"code\":0", "\"code\":1", StringComparison.Ordinal));
        Assert.True(get.isError);
        Assert.Equal(640, Leaderboard.Instance.currentGP);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("\"12\"", 12)]
    public void CurrentRankIsTheResultAsAnInteger(string result, int rank)
    {
        var get = new GetCurrentRankAPI();

        Answer(get, $$"""[{"code":0,"result":{{result}}}]""");
        Assert.Equal((true, rank), (get.isOk, get.rank));
    }

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "B" }, "B")]
    [InlineData(new[] { "B", "A", "C" }, "B,A,C")]
    public void WishListIsSentAsCommaSeparatedIds(string[] ids, string preference)
    {
        // The request takes its id from here, so this must be set before the command is built.
        Leaderboard.Instance.previousTournamentId = "t-9";
        _ = new SubmitTournamentPrizePrefsAPI(ids, "Ann", "ann@example.com", "1 Main St", "91234567");

        Assert.Equal(("t-9", preference), ((string?)LastParams["id"], (string?)LastParams["preference"]));
    }
}
