/*
 * Drives a test server's tournament requests through its client and checks the JSON that comes
 * back, with the server's clock moved by hand. The abstract class holds the tests, and the two
 * subclasses at the end only choose the database they run on. The usual path is to create a
 * session with points, let CloseJuneAsync carry the clock into July, and then send a request for
 * that session. Order matters throughout: points count for the month the clock shows when they are
 * granted, equal scores are ranked by when they were reached, and the clock stands still unless a
 * test or helper advances it.
 */
using System.Text.Json;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Monthly tournaments: ranking, the month's close and last month's wish lists, on each database.</summary>
public abstract class TournamentTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>From the mid-June start, the first instant of July (UTC).</summary>
    private static readonly DateTimeOffset July = new(2025, 7, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Two players tie on 10 and a third reaches 20 last. The expected ranks are therefore best 1,
    /// first 2 and second 3, and a guest without points gets 0, which means unranked rather than
    /// top.
    /// </summary>
    [SkippableFact]
    public async Task TheRankingIsBestFirstWithTiesToWhoeverReachedTheScoreFirst()
    {
        var first = await PlayerWithPointsAsync(10);
        // Without this second both players would reach 10 at the same instant, and time could not
        // decide the tie.
        Server.Time.Advance(TimeSpan.FromSeconds(1));
        var second = await PlayerWithPointsAsync(10);
        var best = await PlayerWithPointsAsync(20);
        var unranked = await Client.GuestAsync();

        var data = await TournamentAsync(second);

        var ranking = data.GetProperty("this_month").GetProperty("ranking").EnumerateArray()
            .Select(r => r.GetProperty("total_points").GetInt32()).ToArray();
        Assert.Equal([20, 10, 10], ranking);
        Assert.Equal(3, data.GetProperty("this_month").GetProperty("rank").GetInt32());
        Assert.Equal(10, data.GetProperty("this_month").GetProperty("gp").GetInt32());
        // Task.WhenAll returns results in the order of the sessions, not in the order the replies
        // arrive, so the ranks can be compared by position.
        var ranks = await Task.WhenAll(new[] { best, first, second, unranked }.Select(CurrentRankAsync));
        Assert.Equal([1, 2, 3, 0], ranks);
    }

    /// <summary>The top of the ranking is shared for a second; the player's own rank and points are read fresh every time.</summary>
    [SkippableTheory]
    [InlineData(0, false)]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(5000, true)]
    public async Task TheTopOfTheRankingIsAtMostASecondOld(int laterMs, bool showsTheNewLeader)
    {
        var session = await PlayerWithPointsAsync(10);
        // This first request fills the shared list. Without it the later request would build the
        // list itself and show the new leader even in the 0 ms case.
        var before = (await TournamentAsync(session)).GetProperty("this_month");
        Assert.Equal([10], Ranking(before));

        await PlayerWithPointsAsync(30);
        // The list's age is exactly laterMs, because nothing else moves the clock. At 999 ms the
        // old [10] is still served, and at 1000 ms the list is rebuilt as [30, 10].
        Server.Time.Advance(TimeSpan.FromMilliseconds(laterMs));
        var after = (await TournamentAsync(session)).GetProperty("this_month");

        Assert.Equal(showsTheNewLeader ? [30, 10] : [10], Ranking(after));
        // This holds in all four cases. At 0 ms the list still shows [10] alone, yet the player's
        // own rank is already 2, since 30 points are ahead of its 10.
        Assert.Equal((2, 10), (after.GetProperty("rank").GetInt32(), after.GetProperty("gp").GetInt32()));
    }

    /// <summary>
    /// Keeps the order the server sent, so comparing the result with an array checks the ranking's
    /// order as well as its points.
    /// </summary>
    private static int[] Ranking(JsonElement month) =>
        [.. month.GetProperty("ranking").EnumerateArray().Select(r => r.GetProperty("total_points").GetInt32())];

    /// <summary>
    /// What counts in a tie is when the present total was reached, not when a player first scored.
    /// The early player has 10 at 0 s; the late one has 5 at 1 s and 10 at 2 s, so it ranks second.
    /// </summary>
    [SkippableFact]
    public async Task ReachingAHigherScoreLaterMovesAPlayerPastThoseItTiesNoMore()
    {
        var early = await PlayerWithPointsAsync(10);
        Server.Time.Advance(TimeSpan.FromSeconds(1));
        var late = await PlayerWithPointsAsync(5);
        Server.Time.Advance(TimeSpan.FromSeconds(1));
        await Server.GrantPointsAsync(late, 5);

        var tied = (await CurrentRankAsync(early), await CurrentRankAsync(late));
        // One more point makes 11 against 10. The clock is not moved, so the higher total alone
        // changes the order.
        await Server.GrantPointsAsync(late, 1);
        var passed = (await CurrentRankAsync(early), await CurrentRankAsync(late));

        Assert.Equal((1, 2), tied);
        Assert.Equal((2, 1), passed);
    }

    /// <summary>
    /// The guest has no points, so rank and gp are 0 while the month's own details are still filled
    /// in. The month ends at the first instant of the next one, not at the last second of June.
    /// </summary>
    [SkippableFact]
    public async Task ThisMonthCarriesItsEndBannerAndPrizes()
    {
        var session = await Client.GuestAsync();

        var month = (await TournamentAsync(session)).GetProperty("this_month");

        Assert.Equal(July.ToUnixTimeSeconds(), month.GetProperty("end_date").GetInt64());
        Assert.StartsWith("https://", month.GetProperty("banner").GetString());
        Assert.Equal(0, month.GetProperty("rank").GetInt32());
        Assert.Equal(0, month.GetProperty("gp").GetInt32());
        var prizes = month.GetProperty("prizes").EnumerateArray().ToArray();
        Assert.NotEmpty(prizes);
        Assert.All(prizes, p =>
        {
            Assert.True(p.GetProperty("amount").GetInt32() > 0);
            Assert.Equal(JsonValueKind.String, p.GetProperty("name").ValueKind);
            Assert.StartsWith("https://", p.GetProperty("image").GetString());
        });
    }

    [SkippableFact]
    public async Task WhenTheMonthClosesItsStandingsBecomeLastMonthAndStay()
    {
        var winner = await PlayerWithPointsAsync(30);
        var runnerUp = await PlayerWithPointsAsync(20);
        // Advancing by the time left in June lands exactly on the boundary, which tests that the
        // first instant of July already belongs to July.
        Server.Time.Advance(July - Server.Time.GetUtcNow());
        // If these points still counted for June, the runner-up would lead it with 70. Instead
        // June stays [30, 20] and the 50 appear under this month.
        await Server.GrantPointsAsync(runnerUp, 50);

        var data = await TournamentAsync(runnerUp);

        var last = data.GetProperty("last_month");
        Assert.Equal("2025-06", last.GetProperty("id").GetString());
        Assert.Equal(July.ToUnixTimeSeconds(), last.GetProperty("end_date").GetInt64());
        // Wish lists are taken for seven days after the close, so until 8 July 00:00 UTC.
        Assert.Equal(July.AddDays(7).ToUnixTimeSeconds(), last.GetProperty("pick_end_date").GetInt64());
        Assert.Equal(2, last.GetProperty("rank").GetInt32());
        Assert.Equal(20, last.GetProperty("gp").GetInt32());
        Assert.Equal([30, 20], last.GetProperty("ranking").EnumerateArray().Select(r => r.GetProperty("total_points").GetInt32()));
        Assert.Equal("", last.GetProperty("prize_prefs").GetString());
        Assert.All(last.GetProperty("prizes").EnumerateArray(), p => Assert.Equal(JsonValueKind.String, p.GetProperty("id").ValueKind));
        var now = data.GetProperty("this_month");
        Assert.Equal(1, now.GetProperty("rank").GetInt32());
        Assert.Equal(50, now.GetProperty("gp").GetInt32());
        // The winner scored only in June, so it starts July unranked.
        Assert.Equal(0, await CurrentRankAsync(winner));
    }

    [SkippableFact]
    public async Task AWinnerSendsAWishListOnceAndSeesItAfterwards()
    {
        var winner = await RegisteredWithPointsAsync("7700900001", 30);
        var (tournament, prizeIds) = await CloseJuneAsync(winner);
        // Reversed so that the text differs from the order in which the server lists the prizes.
        // The last check then shows that the player's own order is stored.
        var preference = string.Join(',', prizeIds.Reverse());

        var reply = await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, preference), winner);
        // The content is the same as in the accepted request, so only the repetition can cause the
        // refusal.
        var again = await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, preference), winner);

        reply.ShouldSucceed();
        again.ShouldFail("prefs_already_submitted");
        Assert.Equal(preference, (await TournamentAsync(winner)).GetProperty("last_month").GetProperty("prize_prefs").GetString());
    }

    /// <summary>
    /// Patterns rather than finished lists, because the prize ids are known only after the server
    /// has been asked. With ids a and b they become an empty list, the id 999 that is no prize,
    /// "a,a" with a repeat, "a," with an empty entry, and "a;b" with the wrong separator.
    /// </summary>
    public static TheoryData<string> BadPreferences => new() { "", "999", "{0},{0}", "{0},", "{0};{1}" };

    [SkippableTheory]
    [MemberData(nameof(BadPreferences))]
    public async Task AWishListNamesLastMonthsPrizesOnceEach(string pattern)
    {
        var winner = await RegisteredWithPointsAsync("7700900001", 30);
        var (tournament, prizeIds) = await CloseJuneAsync(winner);

        // The sender is registered, ranked first and within the pick period, which leaves the list
        // itself as the reason for refusal. Patterns without placeholders ignore the two ids.
        var reply = await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, string.Format(pattern, prizeIds[0], prizeIds[1])), winner);

        reply.ShouldFail("invalid_preference");
    }

    /// <summary>
    /// The players get 70 down to 64 points, so the player at index i has rank i + 1. With six
    /// prizes in all, index 5 (65 points, rank 6) is the last that may send a list and index 6 (64
    /// points, rank 7) is the first that may not.
    /// </summary>
    [SkippableFact]
    public async Task OnlyPlayersWithinThePrizeCountMaySendAWishList()
    {
        var players = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            players.Add(await RegisteredWithPointsAsync($"770090000{i}", 70 - i));
        }

        var (tournament, prizeIds) = await CloseJuneAsync(players[0]);
        // Amounts are summed because one prize entry can stand for several winners; the number of
        // entries alone would not give the number of eligible places.
        var prizeCount = (await TournamentAsync(players[0])).GetProperty("last_month").GetProperty("prizes").EnumerateArray()
            .Sum(p => p.GetProperty("amount").GetInt32());
        // Signing up after the close means this player is registered but has no June points, so
        // the refusal comes from the missing rank.
        var unranked = await Client.SignUpAsync("7700900100");

        Assert.Equal(6, prizeCount);
        (await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, prizeIds[0]), players[5])).ShouldSucceed();
        (await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, prizeIds[0]), players[6])).ShouldFail("not_eligible");
        (await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, prizeIds[0]), unranked)).ShouldFail("not_eligible");
    }

    [SkippableFact]
    public async Task TheWishListClosesAtItsDeadline()
    {
        var winner = await RegisteredWithPointsAsync("7700900001", 30);
        var (tournament, prizeIds) = await CloseJuneAsync(winner);
        // CloseJuneAsync leaves the clock at 01:00 on 1 July, so seven days more is one hour past
        // the deadline.
        Server.Time.Advance(TimeSpan.FromDays(7));

        var reply = await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, prizeIds[0]), winner);

        reply.ShouldFail("pick_period_over");
    }

    [SkippableFact]
    public async Task AWishListIsForLastMonthOnly()
    {
        var winner = await RegisteredWithPointsAsync("7700900001", 30);
        var (_, prizeIds) = await CloseJuneAsync(winner);

        // July is the running month here. The player and the prize id are both valid for June, so
        // the tournament id is the only thing wrong.
        var reply = await Client.SendAsync("post_tournament_prize_prefs", Prefs("2025-07", prizeIds[0]), winner);

        reply.ShouldFail("unknown_tournament");
    }

    /// <summary>
    /// The only session has no points, so any entry in either ranking would have been added by the
    /// server itself.
    /// </summary>
    [SkippableFact]
    public async Task AServerNotAskedForRivalPlayersRanksNobodyButThePlayers()
    {
        var data = await TournamentAsync(await Client.GuestAsync());

        Assert.Empty(data.GetProperty("this_month").GetProperty("ranking").EnumerateArray());
        Assert.Empty(data.GetProperty("last_month").GetProperty("ranking").EnumerateArray());
    }

    /// <summary>
    /// The same wish list is sent before and after registration. The first is refused for want of
    /// an account and must leave nothing behind, or the second would fail as already submitted. In
    /// between, rank, points, lives and the completed stage are read through the new session to
    /// show that they moved with the player.
    /// </summary>
    [SkippableFact]
    public async Task AGuestWhoPlacedRegistersInPlaceKeepingLivesStagesAndPlaceAndThenSendsTheWishList()
    {
        var guest = await PlayerWithPointsAsync(30);
        await PlayerWithPointsAsync(20);
        var (tournament, prizeIds) = await CloseJuneAsync(guest);
        (await Client.SendAsync("get_player_lives", session: guest)).ShouldSucceed();
        // The lives the guest keeps are those its won play's replay ended with.
        var bot = new PlayBot(Server, guest);
        var won = await bot.WinAsync(3);
        (await bot.SubmitAsync(won)).ShouldSucceed();
        (await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, prizeIds[0]), guest)).ShouldFail("registration_required");

        // Passing the guest's session ties the sign-up to that player. The later requests use the
        // session returned here.
        var registered = await Client.SignUpAsync("7700900002", guestSession: guest);
        // The top lists are shared for a second; past it, the new name shows.
        Server.Time.Advance(TimeSpan.FromSeconds(2));

        var last = (await TournamentAsync(registered)).GetProperty("last_month");
        Assert.Equal((1, 30), (last.GetProperty("rank").GetInt32(), last.GetProperty("gp").GetInt32()));
        Assert.Equal("Alice", last.GetProperty("ranking")[0].GetProperty("username").GetString());
        Assert.Equal(won.Play.Sim.live, (await Client.SendAsync("get_player_lives", session: registered)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32());
        var completed = (await Client.SendAsync("get_stage_completed", new { seqs = new[] { 3 } }, registered)).ShouldSucceed().Result;
        // The answers follow the requested seqs, so index 0 is stage 3, the one the bot won.
        Assert.True(completed[0].GetBoolean());
        (await Client.SendAsync("post_tournament_prize_prefs", Prefs(tournament, prizeIds[0]), registered)).ShouldSucceed();
        Assert.Equal(prizeIds[0], (await TournamentAsync(registered)).GetProperty("last_month").GetProperty("prize_prefs").GetString());
    }

    /// <summary>
    /// Only the tournament id and the preference vary, so a refusal turns on those or on the
    /// sender. The phone number need not be the account's: players registered under other numbers
    /// succeed with it.
    /// </summary>
    private static object Prefs(string id, string preference) =>
        new { id, preference, name = "Alice Example", email = "alice@example.com", address = "1 Candy Lane", phoneNumber = "7700900001" };

    /// <summary>Moves the clock into July and returns June's tournament id and prize ids as last month shows them.</summary>
    private async Task<(string Tournament, string[] PrizeIds)> CloseJuneAsync(string session)
    {
        // Measured from the present time, so earlier small advances do not matter and the clock
        // ends at 01:00 on 1 July. Points meant for June must be granted before this call.
        Server.Time.Advance(July - Server.Time.GetUtcNow() + TimeSpan.FromHours(1));
        var last = (await TournamentAsync(session)).GetProperty("last_month");
        return (last.GetProperty("id").GetString()!, last.GetProperty("prizes").EnumerateArray().Select(p => p.GetProperty("id").GetString()!).ToArray());
    }

    /// <summary>
    /// The reply is checked for success before its result is read, so a refused request fails here
    /// and not at some missing property.
    /// </summary>
    private async Task<JsonElement> TournamentAsync(string session) =>
        (await Client.SendAsync("get_tournament_data", session: session)).ShouldSucceed().Result;

    private async Task<int> CurrentRankAsync(string session) =>
        (await Client.SendAsync("get_current_rank", session: session)).ShouldSucceed().Result.GetInt32();

    /// <summary>
    /// Does not move the clock, so two calls in a row score at the same instant. A test that needs
    /// a settled tie must advance the time between them.
    /// </summary>
    private async Task<string> PlayerWithPointsAsync(int points)
    {
        var session = await Client.GuestAsync();
        await Server.GrantPointsAsync(session, points);
        return session;
    }

    /// <summary>
    /// Signs up instead of using a guest, because a wish list is refused without registration.
    /// </summary>
    private async Task<string> RegisteredWithPointsAsync(string number, int points)
    {
        var session = await Client.SignUpAsync(number);
        await Server.GrantPointsAsync(session, points);
        // Gives each player created in a row its own instant for reaching its score.
        Server.Time.Advance(TimeSpan.FromMilliseconds(10));
        return session;
    }
}

/// <summary>
/// The base class is abstract, so its tests run only through a concrete subclass such as this one.
/// </summary>
public sealed class TournamentTestsOnSqlite() : TournamentTests(DatabaseKind.Sqlite);

public sealed class TournamentTestsOnPostgres() : TournamentTests(DatabaseKind.Postgres);
