/*
 * Checks the store's ranking against a plain in-memory sort. Random credits go to the store and to
 * a dictionary side by side, then the standing of each player and the top of the list are compared
 * with what the dictionary gives. The test sits in an abstract class, so it runs only through the
 * two sealed classes at the end, once per database.
 */
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The stored rank, summed from per-score counts, agrees with ranking every player one by one.</summary>
public abstract class RankingStoreTests(DatabaseKind database) : ServerTest(database)
{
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
            var points = random.Next(1, 4);
            // Groups of three credits share an instant, and the instants cross hours, so ties fall within and across hours.
            var now = step / 3 * 1_500_000L;
            Assert.NotNull(await store.AddPointsAsync(player, points, step, 1000, "2025-06", now));
            // The instant is overwritten with each credit, so it tells when the player reached the
            // present total, which is what breaks ties.
            scores[player] = (scores[player].Points + points, now);
        }

        // Order is points descending, then earlier instant, then lower id. Players without points
        // are left out, so the lookup below falls back to 0, the rank expected for them.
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
        Assert.Equal(scores.Values.Select(s => s.Points).OrderDescending().Take(5), top.Select(r => r.Points));
        // A month without credits must give rank 0 and 0 points, which shows that the June credits
        // stay in their own month.
        Assert.Equal((0L, 0L), ((await store.FindStandingAsync("2025-05", players[0])).Rank, (await store.FindStandingAsync("2025-05", players[0])).Points));
    }
}

public sealed class RankingStoreTestsOnSqlite() : RankingStoreTests(DatabaseKind.Sqlite);

public sealed class RankingStoreTestsOnPostgres() : RankingStoreTests(DatabaseKind.Postgres);
