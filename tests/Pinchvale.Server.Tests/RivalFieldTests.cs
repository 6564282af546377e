/*
 * Runs a server that seeds rival players at its start, then reads the tournament as a guest would
 * and checks the seeded standings. The tests compare the points in the reply's two month lists,
 * taken in the order the server sent them. One test scores a newcomer against the rivals, and
 * another calls the seeding again on the same store after moving the clock.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Pinchvale.Server.Content;
using Pinchvale.Server.Game;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The rival players an embedded server keeps when asked: ordinary standings in both months, on each database.</summary>
public abstract class RivalFieldTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>
    /// More than the 100 places of the ranking, so the list has to be cut.
    /// </summary>
    private const int Rivals = 104;

    protected override int RivalPlayers => Rivals;

    [SkippableFact]
    public async Task RivalsFillBothMonthsBestFirstAndTheRankingKeepsItsTopHundred()
    {
        var session = await Client.GuestAsync();

        var data = await TournamentAsync(session);

        foreach (var month in new[] { "this_month", "last_month" })
        {
            var points = Points(data.GetProperty(month));
            Assert.Equal(100, points.Length);
            Assert.Equal(points.OrderByDescending(p => p), points);
            // Equal scores throughout would pass the order check above, so the first and last must
            // differ.
            Assert.True(points[0] > points[^1]);
        }
        var last = Points(data.GetProperty("last_month"));
        Assert.True(last[0] > Points(data.GetProperty("this_month"))[0], "a whole month scores more than half of one");
    }

    [SkippableFact]
    public async Task ANewcomerTakesARivalsPlaceAndATieGoesToWhoeverReachedTheScoreFirst()
    {
        var rivals = Points((await TournamentAsync(await Client.GuestAsync())).GetProperty("this_month"));
        var target = rivals[9];
        var newcomer = await Client.GuestAsync();
        // The newcomer has to reach the score later than the rivals did, or the tie would not have
        // to go against them.
        Server.Time.Advance(TimeSpan.FromMinutes(1));
        // Grants at most 100 points at a time and ends exactly on the target: 250 would be granted
        // as 100, 100 and 50.
        for (var left = target; left > 0; left -= Math.Min(left, 100))
        {
            await Server.GrantPointsAsync(newcomer, Math.Min(left, 100));
        }

        var tied = (await TournamentAsync(newcomer)).GetProperty("this_month").GetProperty("rank").GetInt32();
        await Server.GrantPointsAsync(newcomer, 1);
        var ahead = (await TournamentAsync(newcomer)).GetProperty("this_month").GetProperty("rank").GetInt32();

        // A tie places the newcomer behind every rival with at least the target, and one more
        // point places them ahead of those who have just the target. If the tenth rival shares
        // their score with nobody, the ranks are 11 and then 10.
        Assert.Equal(rivals.Count(p => p >= target) + 1, tied);
        Assert.Equal(rivals.Count(p => p > target) + 1, ahead);
    }

    [SkippableFact]
    public async Task ALaterStartTopsThisMonthUpAndLeavesTheClosedMonthAndThePlayersAsTheyWere()
    {
        var session = await Client.GuestAsync();
        var before = await TournamentAsync(session);
        var players = (await Server.Store.ListPlayersAsync(1000)).Count;

        // The three days must not cross a month's end, or last_month would name a different month
        // in the two replies.
        Server.Time.Advance(TimeSpan.FromDays(3));
        var calendar = Server.Running.Services.GetRequiredService<GameCalendar>();
        // Does what a later start would do, on a store that already holds the rivals.
        await RivalField.SeedAsync(Server.Store, calendar, Rivals, NullLogger.Instance);
        var after = await TournamentAsync(session);

        Assert.Equal(players, (await Server.Store.ListPlayersAsync(1000)).Count);
        Assert.Equal(Points(before.GetProperty("last_month")), Points(after.GetProperty("last_month")));
        Assert.True(Points(after.GetProperty("this_month")).Sum() > Points(before.GetProperty("this_month")).Sum());
    }

    private async Task<JsonElement> TournamentAsync(string session) =>
        (await Client.SendAsync("get_tournament_data", session: session)).ShouldSucceed().Result;

    /// <summary>
    /// Keeps the reply's order, which the test of best first relies on.
    /// </summary>
    private static int[] Points(JsonElement month) =>
        [.. month.GetProperty("ranking").EnumerateArray().Select(r => r.GetProperty("total_points").GetInt32())];
}

public sealed class RivalFieldTestsOnSqlite() : RivalFieldTests(DatabaseKind.Sqlite);

public sealed class RivalFieldTestsOnPostgres() : RivalFieldTests(DatabaseKind.Postgres);
