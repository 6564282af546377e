/*
 * Sends the halves of one job to different servers, or the same job to both at once, and checks
 * that the shared database keeps the outcome single and consistent. The class fixture gives the
 * tests the same servers and database, so each test signs up its own player or guest. A and B
 * answer the account, purchase and lives commands, while Intake takes in the plays. Some tests set
 * up state with direct SQL, and a write made on one server may take up to StalenessBound to show
 * on another. These servers run on the real clock, so waiting is done by polling against a
 * deadline.
 */
using System.Globalization;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Tests.Infrastructure;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Tests;

/// <summary>
/// Two server processes on one PostgreSQL database share every rule: codes, purchases, the daily refill and the
/// replays of submitted plays, verified from one queue.
/// </summary>
public sealed class ScaleOutTests(TwoServers servers) : IClassFixture<TwoServers>
{
    /// <summary>How soon a server hears of another's write: the database's notification, with room for a loaded machine.</summary>
    private static readonly TimeSpan StalenessBound = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test case, and a number
    /// must not be used twice on the shared database.
    /// </summary>
    private static int s_numbers;

    /// <summary>An order of prize 1, which the tests price at 30 points with unlimited stock.</summary>
    private static readonly object Order =
        new { prize_id = "1", name = "Ada Example", email = "ada@example.com", address = "1 Candy Lane", country_code = "+44", phone_number = "7700900202" };

    [SkippableFact]
    public async Task ACodeSentByOneServerIsVerifiedByTheOther()
    {
        SkipWithoutPostgres();
        const string number = "7700900201";
        var signup = (await servers.A.SendAsync("begin_signup",
            new { username = "Ada", email = "ada@example.com", country_code = "44", phone_number = number })).ShouldSucceed();

        // Server B knows neither the token nor the code from its own memory, so the sign-up can
        // only complete if A stored what is needed in the database.
        var session = (await servers.B.SendAsync("complete_signup", new
        {
            token = signup.Result.GetProperty("token").GetString(),
            verification_code = servers.A.LatestCode("44", number),
            session = "",
        })).ShouldSucceed().Result.GetProperty("session").GetString();

        Assert.Equal("Ada", (await servers.A.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("username").GetString());
        // The login goes the other way, begun on B and completed on A.
        var login = (await servers.B.SendAsync("begin_login", new { country_code = "44", phone_number = number })).ShouldSucceed();
        (await servers.A.SendAsync("complete_login", new
        {
            token = login.Result.GetProperty("token").GetString(),
            verification_code = servers.B.LatestCode("44", number),
        })).ShouldSucceed();
    }

    [SkippableFact]
    public async Task APurchaseRaceAcrossBothServersNeverOverspends()
    {
        SkipWithoutPostgres();
        await servers.ExecuteAsync("UPDATE prizes SET price = 30, stock = NULL WHERE id = 1");
        var session = await servers.A.SignUpAsync("7700900202");
        var id = (await servers.A.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!;
        await servers.ExecuteAsync("UPDATE players SET points = 1000 WHERE id = @id", ("id", long.Parse(id)));

        // Even requests go to A and odd ones to B, all for one session, so the two processes
        // compete for the same balance.
        var replies = await Task.WhenAll(Enumerable.Range(0, 100)
            .Select(i => (i % 2 == 0 ? servers.A : servers.B).SendAsync("purchase_prize", Order, session)));

        // 1000 points pay for 33 prizes at 30 each, 990 in all, and leave 10. A 34th success would
        // mean that two requests had spent the same points.
        Assert.Equal(33, replies.Count(r => r.Code == 0));
        Assert.All(replies.Where(r => r.Code != 0), r => r.ShouldFail("not_enough_points"));
        // The recorded purchases must match the successful replies, so that no points are taken
        // without an order or the reverse.
        Assert.Equal(33, (await servers.A.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());

        // Server B may have read the balance mid-race; the last of A's purchases reach it within the bound.
        await WaitForAsync(servers.B, "purchase", session, "10");
    }

    [SkippableFact]
    public async Task TheDailyRefillHappensOnceAcrossBothServers()
    {
        SkipWithoutPostgres();
        var session = await servers.A.GuestAsync();
        // Days are stored as whole day numbers, so one less than today's makes the refill due.
        var yesterday = DateOnly.FromDateTime(DateTime.UtcNow).DayNumber - 1;

        // Neither server has read the guest's row yet, so neither can hold it from before this write.
        await servers.ExecuteAsync(
            "UPDATE players SET lives = 0, lives_day = @yesterday WHERE id = (SELECT player_id FROM sessions WHERE token_hash = @hash)",
            ("yesterday", yesterday), ("hash", SecretTokens.Hash(session)));

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(i => (i % 2 == 0 ? servers.A : servers.B).SendAsync("get_player_lives", session: session)));

        Assert.All(replies, r => Assert.Equal(3, r.ShouldSucceed().Result.GetProperty("total_lives").GetInt32()));
        // All 20 answers show the refilled lives, but only the request that performed the refill
        // may announce the new day.
        Assert.Single(replies, r => r.Result.TryGetProperty("isNewDay", out _));
        (await servers.B.SendAsync("begin_play", new { seq = 0, sim_version = SimVersion.Current }, session)).ShouldSucceed();
        (await servers.A.SendAsync("update_player_lives", new { totalLives = 1 }, session)).ShouldSucceed();

        // A's write reaches B within the bound; none of B's answers meanwhile is a second new day.
        var deadline = DateTime.UtcNow + StalenessBound;
        while (true)
        {
            var later = (await servers.B.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;
            // Checked on every poll, so a second refill on B is caught even if the lives settle at
            // the right number later.
            Assert.False(later.TryGetProperty("isNewDay", out _));
            if (later.GetProperty("total_lives").GetInt32() == 1)
            {
                break;
            }

            Assert.True(DateTime.UtcNow < deadline, "Server B still answers the lives from before server A's write.");
            await Task.Delay(10);
        }
    }

    /// <summary>The writes a client makes by itself; points and lives come from plays and ads, which the store tests cover.</summary>
    public static TheoryData<string> Writes => new() { "purchase", "profile" };

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public async Task AWriteOnOneServerIsSeenOnTheOtherWithinTheBound(string write)
    {
        SkipWithoutPostgres();
        var player = await PlayerForAsync(write);
        // Reading twice before the write makes sure B has already answered the old value, so the
        // wait below tests that B lets go of it.
        var before = await ReadAsync(servers.B, write, player);
        Assert.Equal(before, await ReadAsync(servers.B, write, player));

        var expected = await WriteAsync(servers.A, write, player, before);

        await WaitForAsync(servers.B, write, player, expected);
    }

    /// <summary>
    /// Reads at least once, then again about every 10 ms until the expected value appears, and
    /// fails once the bound has passed with an old answer.
    /// </summary>
    private static async Task WaitForAsync(GameClient server, string write, string session, string expected)
    {
        var deadline = DateTime.UtcNow + StalenessBound;
        while (await ReadAsync(server, write, session) != expected)
        {
            Assert.True(DateTime.UtcNow < deadline, $"The server still answers the {write} from before the other server's write.");
            await Task.Delay(10);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public async Task AWriteIsNeverReadStaleOnTheServerThatMadeIt(string write)
    {
        SkipWithoutPostgres();
        var player = await PlayerForAsync(write);
        // Three purchases are as many as the player's 100 points allow, taking the balance to 70,
        // 40 and 10, so more rounds would need more points.
        for (var round = 0; round < 3; round++)
        {
            var before = await ReadAsync(servers.A, write, player);
            Assert.Equal(before, await ReadAsync(servers.A, write, player));

            var expected = await WriteAsync(servers.A, write, player, before);

            // Read at once and without polling: the bound applies only to the other server.
            Assert.Equal(expected, await ReadAsync(servers.A, write, player));
        }
    }

    private async Task<string> PlayerForAsync(string write)
    {
        // Sets the price again on each call, so a test does not depend on another having run
        // first. WriteAsync counts on these 30 points.
        await servers.ExecuteAsync("UPDATE prizes SET price = 30, stock = NULL WHERE id = 1");
        // Two digits keep the number at ten: the first call gives 7700900301.
        var number = $"77009003{Interlocked.Increment(ref s_numbers):D2}";
        var session = await servers.A.SignUpAsync(number);
        if (write == "purchase")
        {
            // Sessions are stored under a hash of their token, so the player is found by hashing
            // the token the client holds.
            await servers.ExecuteAsync(
                "UPDATE players SET points = 100 WHERE id = (SELECT player_id FROM sessions WHERE token_hash = @hash)", ("hash", SecretTokens.Hash(session)));
        }

        return session;
    }

    /// <summary>What a write changes, as the player reads it.</summary>
    private static async Task<string> ReadAsync(GameClient server, string write, string session) => write switch
    {
        "profile" => (await server.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("username").GetString()!,
        _ => (await server.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString()!,
    };

    /// <summary>Makes the write and returns what reading it must give afterwards.</summary>
    private static async Task<string> WriteAsync(GameClient server, string write, string session, string before)
    {
        // A new kind of write needs a case here and in ReadAsync, whose default reads the points.
        switch (write)
        {
            case "purchase":
                (await server.SendAsync("purchase_prize", Order, session)).ShouldSucceed();
                return Plus(before, -30);
            case "profile":
                // The new name must differ from the old one, or a stale answer would look the same
                // as a fresh one. Repeated rounds therefore switch between the two names.
                var name = before == "Alice" ? "Bettina" : "Alice";
                (await server.SendAsync("update_my_info", new { username = name, email = "ada@example.com" }, session)).ShouldSucceed();
                return name;
            default:
                throw new ArgumentOutOfRangeException(nameof(write), write, null);
        }
    }

    /// <summary>
    /// Points travel as text in the replies, so the sum is turned back into text for comparison:
    /// "100" and -30 give "70".
    /// </summary>
    private static string Plus(string points, int change) =>
        (long.Parse(points, CultureInfo.InvariantCulture) + change).ToString(CultureInfo.InvariantCulture);


    [SkippableFact]
    public async Task PlaysTakenInByOneServerAreEachVerifiedOnceFromTheSharedQueue()
    {
        SkipWithoutPostgres();
        const int players = 6;
        const int playsEach = 3;

        // The six players run concurrently to put plays from several of them in the queue
        // together, while each player submits one play before beginning the next.
        var played = await Task.WhenAll(Enumerable.Range(0, players).Select(async _ =>
        {
            var session = await servers.Intake.GuestAsync();
            var bot = new PlayBot(servers.Intake, session);
            var plays = new List<(IssuedPlay Play, Reply Reply)>();
            for (var i = 0; i < playsEach; i++)
            {
                var play = await bot.PlayAsync(await bot.BeginAsync(i));
                plays.Add((play, await bot.SubmitAsync(play)));
            }

            return (Session: session, Plays: plays);
        }));

        foreach (var (session, plays) in played)
        {
            var credited = 0L;
            foreach (var (play, reply) in plays)
            {
                // Replaying the same record here gives the expected verdict independently of the
                // server. Points count only for a win, so a lost play must be credited 0.
                var replayed = PlayReplay.Run(play.Play.ToRecord());
                var verdict = reply.ShouldSucceed().Result;
                Assert.False(verdict.GetProperty("pending").GetBoolean());
                Assert.Equal(replayed.Won ? replayed.Points : 0, verdict.GetProperty("points").GetInt32());
                credited += replayed.Won ? replayed.Points : 0;
            }

            // Read from A although Intake took in the plays, so the credit must have reached the
            // database. A guest starts without points, which makes the balance equal to the sum.
            var balance = (await servers.A.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString();
            Assert.Equal(credited.ToString(CultureInfo.InvariantCulture), balance);
        }

        var ids = played.SelectMany(p => p.Plays).Select(p => p.Play.PlayId).ToArray();
        var closed = await servers.QueryAsync<(string Id, int Status, string? VerifiedBy)>(
            "SELECT id, status, verified_by FROM issued_plays WHERE id = ANY(@ids)", new { ids });
        // The ids are sorted on both sides because the query promises no order.
        Assert.Equal(ids.Order(), closed.Select(c => c.Id).Order());
        Assert.All(closed, c => Assert.Equal(1, c.Status));
        Assert.All(closed, c => Assert.False(string.IsNullOrEmpty(c.VerifiedBy)));
        // A job's row must be gone once its play is closed, or a worker could claim it again.
        Assert.Empty(await servers.QueryAsync<string>("SELECT play_id FROM play_verifications WHERE play_id = ANY(@ids)", new { ids }));
        var wins = played.SelectMany(p => p.Plays).Count(p => PlayReplay.Run(p.Play.Play.ToRecord()).Won);
        // Joins on player and sequence number, so a win recorded twice would raise the count above
        // the number of wins.
        var completions = await servers.QueryAsync<long>(
            "SELECT COUNT(*) FROM plays p JOIN issued_plays i ON i.player_id = p.player_id AND i.seq = p.seq AND i.id = ANY(@ids) AND i.won = 1", new { ids });
        Assert.Equal(wins, completions[0]);
    }

    [SkippableFact]
    public async Task APlayWhoseWorkerDiedMidReplayIsClaimedAgainOnceItsLeaseRunsOut()
    {
        SkipWithoutPostgres();
        var session = await servers.Intake.GuestAsync();
        var bot = new PlayBot(servers.Intake, session);
        // Played but not submitted: the SQL below puts the play in the queue instead, already
        // leased to a worker that does not exist.
        var play = await bot.PlayAsync(await bot.BeginAsync(0));
        var replayed = PlayReplay.Run(play.Play.ToRecord());

        // What a worker leaves behind when its process dies mid-replay: the play taken in, its job leased to it.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // 1.5 seconds is long enough to notice a claim made too early and short enough to wait
        // out.
        var leasedUntil = now + 1500;
        await servers.ExecuteAsync("UPDATE issued_plays SET status = 4, closed_at = @now WHERE id = @id", ("now", now), ("id", play.PlayId));
        // The row claims no win and 0 points for the client, yet the balance checked at the end
        // follows the replay, so the credit must not come from the claim.
        await servers.ExecuteAsync("""
            INSERT INTO play_verifications (play_id, inputs, client_won, client_points, client_digest, submitted_at, leased_until, worker, attempts)
            VALUES (@id, @inputs, 0, 0, '0', @now, @until, 'died', 1)
            """, ("id", play.PlayId), ("inputs", Convert.ToBase64String(play.Play.Inputs.Encode())), ("now", now), ("until", leasedUntil));

        // Far longer than the lease, to leave time for a worker to look again and replay the play.
        // If it runs out, the status is still 4 and the check after the loop fails.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        (int Status, long ClosedAt, string? VerifiedBy) closed;
        do
        {
            await Task.Delay(100);
            closed = (await servers.QueryAsync<(int, long, string?)>(
                "SELECT status, closed_at, verified_by FROM issued_plays WHERE id = @id", new { id = play.PlayId }))[0];
        }
        while (closed.Status == 4 && DateTime.UtcNow < deadline);

        Assert.Equal(1, closed.Status);
        // Closing the play must replace the closed_at set above, which lay 1500 ms before the
        // lease's end.
        Assert.True(closed.ClosedAt >= leasedUntil, "claimed again before the dead worker's lease ran out");
        Assert.NotEqual("died", closed.VerifiedBy);
        Assert.Empty(await servers.QueryAsync<string>("SELECT play_id FROM play_verifications WHERE play_id = @id", new { id = play.PlayId }));
        var balance = (await servers.B.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString();
        Assert.Equal((replayed.Won ? replayed.Points : 0).ToString(CultureInfo.InvariantCulture), balance);
    }

    /// <summary>
    /// Called first in each test, before any use of the servers. Skip.If works by throwing, which
    /// only the Skippable attributes report as a skip, so a plain Fact would fail here.
    /// </summary>
    private static void SkipWithoutPostgres() => Skip.If(PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
}
