/*
 * Plays the part of a game client: each test makes a guest, sends commands and reads the JSON
 * replies, moving the server's clock by hand where a day or a play has to end. The abstract class
 * holds the tests, and its two sealed subclasses run them on SQLite and PostgreSQL. The clock
 * starts at 10:00 UTC, and the hours the tests advance are counted from there. GameDayTests
 * repeats the refill in another time zone, where midnight falls at a different distance from that
 * start.
 */
using System.Text.Json;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Lives and their daily refill, the day's stages, recorded plays and points, on each database.</summary>
public abstract class PlayTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>From the 10:00 UTC start, the next midnight of the game's zone.</summary>
    private static readonly TimeSpan ToMidnight = TimeSpan.FromHours(14);

    /// <summary>
    /// The tests need the Skippable attributes because ServerTest.InitializeAsync calls Skip.If;
    /// under a plain Fact a machine without PostgreSQL would report failures instead of skips.
    /// </summary>
    [SkippableFact]
    public async Task ANewPlayerStartsWithTheDailyLivesAndNoNewDay()
    {
        var session = await Client.GuestAsync();

        var lives = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;

        Assert.Equal(3, lives.GetProperty("total_lives").GetInt32());
        // The tests go by whether isNewDay is present, not by its value: a reply without a refill
        // leaves it out.
        Assert.False(lives.TryGetProperty("isNewDay", out _));
    }

    [SkippableFact]
    public async Task TheDailyRefillHappensAtTheFirstFetchOfANewDayOnly()
    {
        var session = await Client.GuestAsync();
        // Starting from 0 makes the refill visible; with the daily 3 still in hand, the number
        // would be the same before and after.
        await Server.SetLivesAsync(session, 0);
        // Moves the clock to 23:59:59, the last second of the old day, where a fetch must still
        // show 0.
        Server.Time.Advance(ToMidnight - TimeSpan.FromSeconds(1));
        var lastSecond = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;

        Server.Time.Advance(TimeSpan.FromSeconds(1));
        var first = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;
        var second = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;

        Assert.Equal(0, lastSecond.GetProperty("total_lives").GetInt32());
        Assert.Equal(3, first.GetProperty("total_lives").GetInt32());
        Assert.True(first.TryGetProperty("isNewDay", out _));
        Assert.Equal(3, second.GetProperty("total_lives").GetInt32());
        Assert.False(second.TryGetProperty("isNewDay", out _));
    }

    [SkippableFact]
    public async Task ConcurrentFirstFetchesOfADayRefillOnce()
    {
        var session = await Client.GuestAsync();
        Server.Time.Advance(TimeSpan.FromDays(1));

        // Twenty fetches compete for the same day's refill. One may announce the new day, yet all
        // must report 3, including those that lost the race.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Client.SendAsync("get_player_lives", session: session)));

        Assert.Equal(1, replies.Count(r => r.ShouldSucceed().Result.TryGetProperty("isNewDay", out _)));
        Assert.All(replies, r => Assert.Equal(3, r.Result.GetProperty("total_lives").GetInt32()));
    }

    [SkippableFact]
    public async Task TheRefillNeverTakesLivesAway()
    {
        var session = await Client.GuestAsync();
        // Five is above the daily 3, so a refill that simply set the number to 3 would take two
        // lives away.
        await Server.SetLivesAsync(session, 5);
        Server.Time.Advance(TimeSpan.FromDays(1));

        var lives = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;

        Assert.Equal(5, lives.GetProperty("total_lives").GetInt32());
    }

    /// <summary>
    /// The player holds 3 lives. Without a play, only repeating 3 is accepted; with one open, 3, 2
    /// and 0 pass, while 4, 11 and -1 are refused.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, 3, true)]
    [InlineData(false, 2, false)]
    [InlineData(false, 4, false)]
    [InlineData(true, 3, true)]
    [InlineData(true, 2, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, 4, false)]
    [InlineData(true, 11, false)]
    [InlineData(true, -1, false)]
    public async Task AClientOnlyLowersItsLivesAndOnlyWithinAnOpenPlay(bool playOpen, int lives, bool accepted)
    {
        var session = await Client.GuestAsync();
        if (playOpen)
        {
            await new PlayBot(Server, session).BeginAsync(0);
        }

        var reply = await Client.SendAsync("update_player_lives", new { totalLives = lives }, session);

        // Read back with a separate command, so a refused value that was stored all the same would
        // be noticed.
        var stored = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32();
        if (accepted)
        {
            Assert.Equal(lives, reply.ShouldSucceed().Result.GetProperty("total_lives").GetInt32());
            Assert.Equal(lives, stored);
        }
        else
        {
            reply.ShouldFail("invalid_lives");
            Assert.Equal(3, stored);
        }
    }

    [SkippableFact]
    public async Task AnExpiredPlayNoLongerLetsLivesBeLowered()
    {
        var session = await Client.GuestAsync();
        await new PlayBot(Server, session).BeginAsync(0);
        // Sixteen minutes is past the play's expiry, so the player counts as having no open play
        // although none was submitted.
        Server.Time.Advance(TimeSpan.FromMinutes(16));

        var reply = await Client.SendAsync("update_player_lives", new { totalLives = 1 }, session);

        reply.ShouldFail("invalid_lives");
    }

    [SkippableFact]
    public async Task TodayHasFourZonesOfThreeStagesAndTheSameListAllDay()
    {
        var session = await Client.GuestAsync();

        var morning = await StagesAsync(session);
        // From 10:00 this reaches 23:59; the extra minute further down crosses midnight and must
        // change the list.
        Server.Time.Advance(ToMidnight - TimeSpan.FromMinutes(1));
        var evening = await StagesAsync(session);
        Server.Time.Advance(TimeSpan.FromMinutes(1));
        var tomorrow = await StagesAsync(session);

        // Accepts 12 stages or more as long as they come in threes, so a longer list passes as
        // well.
        Assert.True(morning.Length >= 12 && morning.Length % 3 == 0);
        Assert.All(morning, id => Assert.True(int.TryParse(id, out _)));
        Assert.Equal(morning, evening);
        Assert.NotEqual(morning, tomorrow);
    }

    [SkippableFact]
    public async Task AWonReplayCompletesItsStageForTodayOnly()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        // The plays lost on the way to the win were submitted and replayed as losses: they complete nothing.
        var won = await bot.WinAsync(4);
        // The bot has won, but the server has not been sent the result, so the stage must still
        // read as open.
        var caughtNotSubmitted = await CompletedAsync(session, 4);
        (await bot.SubmitAsync(won)).ShouldSucceed();

        // Flags come back in the order asked, repeats included: 0, 3, 4, 5, 4 gives false, false,
        // true, false, true.
        var today = await CompletedAsync(session, 0, 3, 4, 5, 4);
        Server.Time.Advance(ToMidnight);
        var tomorrow = await CompletedAsync(session, 4);

        Assert.Equal([false], caughtNotSubmitted);
        Assert.Equal([false, false, true, false, true], today);
        Assert.Equal([false], tomorrow);
    }

    [SkippableFact]
    public async Task AnotherPlayersPlaysDoNotCount()
    {
        var first = await Client.GuestAsync();
        var second = await Client.GuestAsync();
        var bot = new PlayBot(Server, first);
        (await bot.SubmitAsync(await bot.WinAsync())).ShouldSucceed();

        var completed = await CompletedAsync(second, 0);

        Assert.Equal([false], completed);
    }

    /// <summary>
    /// Today's list is numbered 0 to 11, so these are the nearest values outside it on either side.
    /// </summary>
    [SkippableTheory]
    [InlineData(-1)]
    [InlineData(12)]
    public async Task APlayOfAStageOutsideTodaysListIsRefused(int seq)
    {
        var session = await Client.GuestAsync();

        // The player has begun no play, and the answer is still invalid_stage rather than
        // play_not_open: the stage is checked first.
        var reply = await Client.SendAsync("submit_game_record", new { completed_at = 0, seq, play_id = "0" }, session);

        reply.ShouldFail("invalid_stage");
    }

    [SkippableFact]
    public async Task PointsCreditTheBalanceAndThisMonthsTournament()
    {
        var session = await Client.GuestAsync();

        var first = await Server.GrantPointsAsync(session, 2);
        var second = await Server.GrantPointsAsync(session, 5);

        // Each grant returns the balance after it: 0 + 2 = 2, then 2 + 5 = 7.
        Assert.Equal((2, 7), (first, second));
        var info = (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result;
        // The balance is a string in my_info, while the tournament's "gp" is a number, hence the
        // different reads.
        Assert.Equal("7", info.GetProperty("points").GetString());
        var data = (await Client.SendAsync("get_tournament_data", session: session)).ShouldSucceed().Result;
        Assert.Equal(7, data.GetProperty("this_month").GetProperty("gp").GetInt32());
    }

    private async Task<string[]> StagesAsync(string session) =>
        (await Client.SendAsync("get_today_stages", session: session)).ShouldSucceed().Result.EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>
    /// Returns one flag for each seq, in the order given, after checking that the reply holds JSON
    /// booleans and not numbers or strings.
    /// </summary>
    private async Task<bool[]> CompletedAsync(string session, params int[] seqs)
    {
        var result = (await Client.SendAsync("get_stage_completed", new { seqs }, session)).ShouldSucceed().Result;
        Assert.All(result.EnumerateArray(), e => Assert.True(e.ValueKind is JsonValueKind.True or JsonValueKind.False));
        return result.EnumerateArray().Select(e => e.GetBoolean()).ToArray();
    }
}

/// <summary>
/// xunit does not run the abstract base itself, so a test added there runs once through each of
/// these subclasses.
/// </summary>
public sealed class PlayTestsOnSqlite() : PlayTests(DatabaseKind.Sqlite);

public sealed class PlayTestsOnPostgres() : PlayTests(DatabaseKind.Postgres);

/// <summary>The game day turns at midnight of the configured zone, not of UTC.</summary>
public sealed class GameDayTests() : ServerTest(DatabaseKind.Sqlite)
{
    /// <summary>
    /// Tokyo is nine hours ahead of UTC all year, so the 10:00 UTC start is 19:00 there and
    /// midnight is five hours off.
    /// </summary>
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Game:TimeZone"] = "Asia/Tokyo" };

    [SkippableFact]
    public async Task LivesRefillAtMidnightInTheGameTimeZone()
    {
        var session = await Client.GuestAsync();
        await Server.SetLivesAsync(session, 0);

        // Reaches 23:59 in Tokyo, which is 14:59 UTC. The next minute turns the day there while
        // UTC is still on the old date, so a refill tied to UTC would fail the test.
        Server.Time.Advance(TimeSpan.FromHours(4) + TimeSpan.FromMinutes(59));
        var before = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;
        Server.Time.Advance(TimeSpan.FromMinutes(1));
        var after = (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;

        Assert.Equal(0, before.GetProperty("total_lives").GetInt32());
        Assert.True(after.TryGetProperty("isNewDay", out _));
    }
}
