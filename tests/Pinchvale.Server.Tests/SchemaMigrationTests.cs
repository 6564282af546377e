using Dapper;
using Microsoft.Data.Sqlite;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// Databases left by earlier releases: a schema version that has shipped keeps its number and what it made, so a
/// database at that version takes only the scripts after it.
/// </summary>
public sealed class SchemaMigrationTests : IDisposable
{
    private readonly string _folder = TestRunFolder.NewFolderPath();

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, which can block
        // deleting the folder, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Each released version and a table that only it made.</summary>
    public static TheoryData<int, string> Released => new()
    {
        { 1, "players" },
        { 2, "operators" },
        { 3, "code_sends" },
        { 5, "phone_duplicates" },
        { 6, "console_sessions" },
        { 7, "tournament_score_blocks" },
        { 8, "issued_plays" },
        { 9, "ad_impressions" },
    };

    /// <summary>Scores (points, hours into the month) standing in a database made before the score blocks and day counts.</summary>
    [Theory]
    [InlineData(new long[] { 1, 0, 1, 0, 1, 30 })]
    [InlineData(new long[] { 16, 0, 15, 0, 17, 1, 255, 2, 256, 2, 4_096, 3, 0, 4 })]
    [InlineData(new long[] { 7, 5, 7, 29, 7, 53, 7, 53, 8, 600 })]
    public async Task ScoresStandingBeforeTheScoreBlocksKeepTheirRanks(long[] pointsAndHours)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "pinchvale.db");
        var scores = pointsAndHours.Chunk(2).Select((s, i) => (Player: i + 1L, Points: s[0], ReachedAt: 1_748_736_000_000 + s[1] * 3_600_000 + i)).ToArray();
        await using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            await connection.OpenAsync();
            await connection.ExecuteAsync("CREATE TABLE schema_versions (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
            foreach (var (number, sql) in SchemaScripts.All.Where(s => s.Version < BlocksVersion))
            {
                await connection.ExecuteAsync(sql.Replace("{{id}}", "INTEGER PRIMARY KEY", StringComparison.Ordinal).Replace("{{bytes}}", "BLOB", StringComparison.Ordinal));
                await connection.ExecuteAsync("INSERT INTO schema_versions VALUES (@number, 0)", new { number });
            }

            foreach (var (player, points, reachedAt) in scores)
            {
                await connection.ExecuteAsync("""
                    INSERT INTO players (id, username, email, is_guest, points, lives, lives_day, created_at) VALUES (@player, 'p', '', 1, 0, 3, 0, 0);
                    INSERT INTO tournament_scores VALUES ('2025-06', @player, @points, @reachedAt);
                    INSERT INTO tournament_score_counts VALUES ('2025-06', @points, 1)
                    ON CONFLICT (tournament_id, points) DO UPDATE SET players = players + 1;
                    INSERT INTO tournament_score_hour_counts VALUES ('2025-06', @points, @reachedAt / 3600000, 1)
                    ON CONFLICT (tournament_id, points, reached_hour) DO UPDATE SET players = players + 1;
                    """, new { player, points, reachedAt });
            }
        }

        await using var store = new SqliteGameStore(path);
        await store.MigrateAsync();

        var expected = scores.OrderByDescending(s => s.Points).ThenBy(s => s.ReachedAt).ThenBy(s => s.Player).Select(s => s.Player).ToArray();
        foreach (var (player, points, _) in scores)
        {
            var standing = await store.FindStandingAsync("2025-06", player);
            Assert.Equal((Array.IndexOf(expected, player) + 1L, points), (standing.Rank, standing.Points));
        }
    }

    /// <summary>The version that made the score blocks a rank is summed from.</summary>
    private const int BlocksVersion = 7;

    [Theory]
    [MemberData(nameof(Released))]
    public async Task ADatabaseLeftAtAReleasedVersionMigratesToTheNewest(int version, string madeByIt)
    {
        var path = await DatabaseAtAsync(version);
        await using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @madeByIt", new { madeByIt }));
        }

        await using var store = new SqliteGameStore(path);
        await store.MigrateAsync();

        await using var check = new SqliteConnection($"Data Source={path}");
        await check.OpenAsync();
        Assert.Equal(SchemaScripts.All[^1].Version, await check.ExecuteScalarAsync<long>("SELECT MAX(version) FROM schema_versions"));
    }

    [Fact]
    public async Task PhoneNumbersLoseTheirTrunkZerosAndTheAccountsThatWouldShareOneAreReported()
    {
        // Ann holds the number in its plain form, so Bo's zeros make him her duplicate; of Cy and Di, both with zeros,
        // the older keeps the number; Ed's is his alone; a guest has none.
        (string Name, string? Phone)[] players =
            [("Ann", "7700900123"), ("Bo", "07700900123"), ("Cy", "007700900124"), ("Di", "07700900124"), ("Ed", "0007700900125"), ("Guest", null)];
        var path = await DatabaseAtAsync(3);
        await using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            foreach (var (name, phone) in players)
            {
                await connection.ExecuteAsync(
                    "INSERT INTO players (username, email, country_code, phone_number, is_guest, points, lives, lives_day, created_at) VALUES (@name, '', @code, @phone, @guest, 0, 5, 0, 0)",
                    new { name, code = phone is null ? null : "44", phone, guest = phone is null ? 1 : 0 });
            }
        }

        await using (var store = new SqliteGameStore(path))
        {
            await store.MigrateAsync();
        }

        await using var check = new SqliteConnection($"Data Source={path}");
        var numbers = (await check.QueryAsync<(string, string?)>("SELECT username, phone_number FROM players ORDER BY id")).ToList();
        Assert.Equal([("Ann", "7700900123"), ("Bo", "07700900123"), ("Cy", "7700900124"), ("Di", "07700900124"), ("Ed", "7700900125"), ("Guest", null)], numbers);
        var duplicates = (await check.QueryAsync<(string, string, string)>(
            "SELECT p.username, d.normalised_number, k.username FROM phone_duplicates d JOIN players p ON p.id = d.player_id JOIN players k ON k.id = d.kept_player_id ORDER BY p.id")).ToList();
        Assert.Equal([("Bo", "7700900123", "Ann"), ("Di", "7700900124", "Cy")], duplicates);
    }

    /// <summary>A SQLite database made by the scripts up to <paramref name="version"/>, as that release left it.</summary>
    private async Task<string> DatabaseAtAsync(int version)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "pinchvale.db");
        await using var connection = new SqliteConnection($"Data Source={path}");
        await connection.OpenAsync();
        await connection.ExecuteAsync("CREATE TABLE schema_versions (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
        foreach (var (number, sql) in SchemaScripts.All.Where(s => s.Version <= version))
        {
            await connection.ExecuteAsync(sql.Replace("{{id}}", "INTEGER PRIMARY KEY", StringComparison.Ordinal).Replace("{{bytes}}", "BLOB", StringComparison.Ordinal));
            await connection.ExecuteAsync("INSERT INTO schema_versions VALUES (@number, 0)", new { number });
        }

        return path;
    }
}
