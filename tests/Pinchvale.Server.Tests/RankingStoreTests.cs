/*
 * Credits points to guest players through the store and compares the rank and total read back for
 * each with a sort done here in memory. One test runs short histories written by hand, with the
 * players scoring concurrently; the other makes 300 credits one after another from a seeded
 * generator. Both create their players first, since the store's own ids break the last ties. xUnit
 * does not run the abstract class itself: the two sealed classes at the end run its tests on
 * SQLite and on PostgreSQL.
 */
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The stored rank, summed from per-score counts, agrees with ranking every player one by one.</summary>
public abstract class RankingStoreTests(DatabaseKind database) : ServerTest(database)
{
    private const long Hour = 3_600_000;
    private const long Day = 24 * Hour;
    private const long JuneStart = 1_748_736_000_000; // 2025-06-01 00:00 UTC

    /// <summary>One credit: which player (by number), how many points, when (from the month's start), which month.</summary>
    private readonly record struct Credit(int Player, int Points, long At, string Month = "2025-06");

    /// <summary>
    /// Player numbers must run from 0 without gaps, and one player's credits must stand in time
    /// order, because the test indexes a list by the number and takes the last credit as the moment
    /// the score was reached. In the carry history the scores lie around powers of 16, and sums
    /// meet there too: 16 + 240 and 255 + 1 both reach 256 a day after player 3 had it, so player 3
    /// ranks above players 1 and 2.
    /// </summary>
    private static readonly Dictionary<string, Credit[]> Histories = new()
    {
        ["ties at one instant, within an hour, across hours and across days"] =
        [
            new(0, 5, 10), new(1, 5, 10), new(2, 5, 20), new(3, 5, Hour + 1), new(4, 5, Day + 1), new(5, 5, 3 * Day + 5 * Hour),
            new(6, 5, 3 * Day + 5 * Hour - 1), new(7, 6, 3 * Day), new(8, 4, 0),
        ],
        ["zero scores below every other"] =
        [
            new(0, 0, 10), new(1, 0, Hour), new(2, 3, 5), new(3, 0, 2 * Day), new(4, 1, 2 * Day), new(4, 0, 3 * Day),
        ],
        ["new players passing, meeting and staying under earlier ones"] =
        [
            new(0, 10, 0), new(1, 20, Hour), new(2, 30, Day), new(0, 25, 2 * Day), new(3, 35, 2 * Day), new(4, 1, 3 * Day),
            new(5, 20, 4 * Day), new(1, 15, 5 * Day), new(6, 35, 5 * Day),
        ],
        ["the month changing under some players"] =
        [
            new(0, 10, 0), new(1, 20, Day), new(0, 1, 30 * Day, "2025-07"), new(2, 40, 30 * Day + Hour, "2025-07"),
            new(1, 5, 30 * Day + 2 * Hour, "2025-07"), new(3, 7, 29 * Day), new(3, 7, 31 * Day, "2025-07"),
        ],
        ["scores either side of each digit's carry"] =
        [
            new(0, 15, 0), new(1, 16, 0), new(2, 255, 0), new(3, 256, 0), new(4, 4_095, 0), new(5, 4_096, 0), new(6, 65_535, 0),
            new(7, 65_536, 0), new(8, 1_000_000, 0), new(9, 17, Hour), new(1, 240, Day), new(2, 1, Day), new(10, 256, 2 * Day),
            new(5, 61_439, 3 * Day), new(11, 1_048_575, 3 * Day), new(12, 1_048_576, 3 * Day),
        ],
    };

    public static TheoryData<string> HistoryNames => [.. Histories.Keys];

    /// <summary>
    /// Each player's credits run in order, every player's at once with the others'; then each rank of each month is
    /// the player's place in a full sort (points down, the earlier to reach them first, then the lower id).
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(HistoryNames))]
    public async Task RanksStayExactWhilePlayersScoreAtOnce(string history)
    {
        var store = Server.Store;
        var credits = Histories[history];
        var players = new List<long>();
        // Only the number of distinct players counts here: the n-th guest created becomes player
        // n, counting from 0.
        foreach (var _ in credits.Select(c => c.Player).Distinct())
        {
            players.Add(await store.CreateGuestAsync(3, 0, 0));
        }

        // GroupBy keeps the listed order within a player, and each task awaits its own credits in
        // turn, so only different players race.
        await Task.WhenAll(credits.GroupBy(c => c.Player).Select(async mine =>
        {
            var day = 0;
            foreach (var credit in mine)
            {
                // The day number goes up with each credit, so no two credits of one player share
                // it. A null here would mean that the sums expected below include points the store
                // did not add.
                Assert.NotNull(await store.AddPointsAsync(players[credit.Player], credit.Points, ++day, int.MaxValue, credit.Month, JuneStart + credit.At));
            }
        }));

        foreach (var month in credits.Select(c => c.Month).Distinct())
        {
            // A credit of 0 points still moves ReachedAt: the player with 1 point on day 2 and 0
            // on day 3 counts as reaching 1 on day 3.
            var scores = credits.Where(c => c.Month == month).GroupBy(c => players[c.Player])
                .ToDictionary(g => g.Key, g => (Points: g.Sum(c => (long)c.Points), ReachedAt: g.Last().At));
            var expected = scores.OrderByDescending(s => s.Value.Points).ThenBy(s => s.Value.ReachedAt).ThenBy(s => s.Key)
                .Select((s, i) => (s.Key, Rank: i + 1L)).ToDictionary(s => s.Key, s => s.Rank);
            foreach (var player in players)
            {
                var standing = await store.FindStandingAsync(month, player);
                // A player without credits in the month is missing from both dictionaries, so the
                // defaults demand rank 0 and 0 points. In the history with two months, player 2
                // has no June credit and gets 0 there, but rank 1 in July with 40.
                Assert.Equal((expected.GetValueOrDefault(player), scores.GetValueOrDefault(player).Points), (standing.Rank, standing.Points));
            }
        }
    }

    [SkippableFact]
    public async Task RanksMatchAFullSortAfterManyRandomCredits()
    {
        var store = Server.Store;
        // The fixed seed repeats the same credits on each run, so a failure can be reproduced.
        var random = new Random(7);
        var players = new List<long>();
        for (var i = 0; i < 40; i++)
        {
            players.Add(await store.CreateGuestAsync(3, 0, 0));
        }

        var scores = players.ToDictionary(p => p, _ => (Points: 0L, ReachedAt: 0L));
        for (var step = 1; step <= 300; step++)
        {
            var player = players[random.Next(players.Count)];
            // One to three points over about seven credits a player keeps the totals close
            // together, which makes ties common among 40 players.
            var points = random.Next(1, 4);
            // Groups of three credits share an instant, and the instants cross hours, so ties fall within and across hours.
            var now = step / 3 * 1_500_000L;
            Assert.NotNull(await store.AddPointsAsync(player, points, step, 1000, "2025-06", now));
            scores[player] = (scores[player].Points + points, now);
        }

        // Players the generator did not draw have no rank, so they are left out and expected at 0.
        var expected = scores.Where(s => s.Value.Points > 0)
            .OrderByDescending(s => s.Value.Points).ThenBy(s => s.Value.ReachedAt).ThenBy(s => s.Key)
            .Select((s, i) => (s.Key, Rank: i + 1L)).ToDictionary(s => s.Key, s => s.Rank);
        foreach (var player in players)
        {
            var standing = await store.FindStandingAsync("2025-06", player);
            Assert.Equal(expected.GetValueOrDefault(player), standing.Rank);
            Assert.Equal(scores[player].Points, standing.Points);
        }

        var top = await store.ListRankingAsync("2025-06", 5);
        // Only the points are compared, so the order among tied players does not matter here.
        Assert.Equal(scores.Values.Select(s => s.Points).OrderDescending().Take(5), top.Select(r => r.Points));
        Assert.Equal((0L, 0L), ((await store.FindStandingAsync("2025-05", players[0])).Rank, (await store.FindStandingAsync("2025-05", players[0])).Points));
    }
}

public sealed class RankingStoreTestsOnSqlite() : RankingStoreTests(DatabaseKind.Sqlite);

public sealed class RankingStoreTestsOnPostgres() : RankingStoreTests(DatabaseKind.Postgres);
