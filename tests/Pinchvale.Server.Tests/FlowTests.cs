/*
 * Plays one account through the whole command interface and checks that the sums agree at the end.
 * The steps build on each other: signing up and logging in yield two sessions, won stages and
 * granted points pay for a prize, and the totals feed the tournament. Tokens, codes and sessions
 * are kept along the way so that the last step can search the server's log for them. The abstract
 * class holds the test, and one sealed class per database runs it.
 */
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>A player's whole road, from sign-up to the tournament, on each database; its log must hold no secret.</summary>
public abstract class FlowTests(DatabaseKind database) : ServerTest(database)
{
    [SkippableFact]
    public async Task SignUpLogInPlayEarnBuyAndRank()
    {
        var signup = (await Client.SendAsync("begin_signup", new { username = "Alice", email = "alice@example.com", country_code = "44", phone_number = "7700900123" }))
            .ShouldSucceed().Result.GetProperty("token").GetString()!;
        // LatestCode returns the newest message to the number, so this code must be read before
        // the log-in sends another.
        var signupCode = Client.LatestCode("44", "7700900123");
        var signupSession = (await Client.SendAsync("complete_signup", new { token = signup, verification_code = signupCode, session = "" }))
            .ShouldSucceed().Result.GetProperty("session").GetString()!;
        // Moves the server's test clock between the two codes for the same number, with no real
        // waiting.
        Server.Time.Advance(TimeSpan.FromMinutes(2));
        var login = (await Client.SendAsync("begin_login", new { country_code = "44", phone_number = "7700900123" }))
            .ShouldSucceed().Result.GetProperty("token").GetString()!;
        var loginCode = Client.LatestCode("44", "7700900123");
        var session = (await Client.SendAsync("complete_login", new { token = login, verification_code = loginCode }))
            .ShouldSucceed().Result.GetProperty("session").GetString()!;

        (await Client.SendAsync("ping", new { platform = "google" }, session)).ShouldSucceed();
        var stages = (await Client.SendAsync("get_today_stages", session: session)).ShouldSucceed().Result;
        // The completion query below asks for stages 0 to 11, so at least twelve must exist.
        Assert.True(stages.GetArrayLength() >= 12);
        Assert.Equal(3, (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32());
        // The first zone's three stages won and replayed; the replays' points come on top of those added.
        var bot = new PlayBot(Server, session);
        var replayed = 0;
        for (var seq = 0; seq < 3; seq++)
        {
            // WinAsync's result is submitted once more, and the points the server reports are
            // summed rather than assumed.
            replayed += (await bot.SubmitAsync(await bot.WinAsync(seq))).ShouldSucceed().Result.GetProperty("points").GetInt32();
        }

        // Twelve grants of 50 make 600, the base of both totals checked below.
        for (var i = 0; i < 12; i++)
        {
            await Server.GrantPointsAsync(session, 50);
        }

        // Lives a client names may only go down within an open play.
        await bot.BeginAsync(3);
        (await Client.SendAsync("update_player_lives", new { totalLives = 0 }, session)).ShouldSucceed();
        var completed = (await Client.SendAsync("get_stage_completed", new { seqs = Enumerable.Range(0, 12).ToArray() }, session)).ShouldSucceed().Result;
        // Expects three times true, then nine times false: stage 3 was begun above but not
        // finished, so it must not count.
        Assert.Equal(Enumerable.Range(0, 12).Select(seq => seq < 3), completed.EnumerateArray().Select(c => c.GetBoolean()));

        (await Client.SendAsync("purchase_prize",
            new { prize_id = "3", name = "Alice Example", email = "alice@example.com", address = "1 Candy Lane", country_code = "+44", phone_number = "7700900123" },
            session)).ShouldSucceed();
        var info = (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result;
        // The prize takes 500 of the 600 granted, leaving 100 plus the replays. This command
        // returns points as text, hence the invariant formatting.
        Assert.Equal((100 + replayed).ToString(System.Globalization.CultureInfo.InvariantCulture), info.GetProperty("points").GetString());
        // Reading the purchase through the sign-up session shows that it still works after the
        // later log-in and belongs to the same account.
        var purchases = (await Client.SendAsync("list_purchases", session: signupSession)).ShouldSucceed().Result;
        Assert.Equal("Bear Plush", purchases[0].GetProperty("prize_name").GetString());

        var tournament = (await Client.SendAsync("get_tournament_data", session: session)).ShouldSucceed().Result.GetProperty("this_month");
        Assert.Equal(1, tournament.GetProperty("rank").GetInt32());
        // The tournament score keeps the full 600 plus the replays, so spending points must not
        // lower it.
        Assert.Equal(600 + replayed, tournament.GetProperty("gp").GetInt32());
        Assert.Equal("Alice", tournament.GetProperty("ranking")[0].GetProperty("username").GetString());
        (await Client.SendAsync("get_news")).ShouldSucceed();
        (await Client.SendAsync("get_all_banners")).ShouldSucceed();

        var secrets = new[] { signup, signupCode, signupSession, login, loginCode, session };
        // Assert.All passes on an empty collection, so without this line a silent log would prove
        // nothing.
        Assert.NotEmpty(Server.Log.Lines);
        Assert.All(Server.Log.Lines, line => Assert.DoesNotContain(secrets, secret => line.Contains(secret, StringComparison.Ordinal)));
    }
}

/// <summary>
/// xUnit does not run the abstract base, so a further database needs a class like this one.
/// </summary>
public sealed class FlowTestsOnSqlite() : FlowTests(DatabaseKind.Sqlite);

public sealed class FlowTestsOnPostgres() : FlowTests(DatabaseKind.Postgres);
