/*
 * Fills the players and tournament_scores tables directly, past the server, then times rank
 * lookups over the result. Both loaders take the next free id, write count players with one score
 * each under consecutive ids, and finish with RecountAsync, which rebuilds the count tables from
 * the scores. SQLite gets prepared inserts in one transaction, PostgreSQL binary COPY. RankAsync
 * relies on that unbroken id range: it draws ids from it and fails on a player without a rank.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Loads a month of ranked players straight into a database: players with long-tailed scores (many low, few high)
/// reached at random times of the month, and the per-score counts the server keeps beside them.
/// </summary>
internal static class RankedPlayers
{
    /// <summary>
    /// The tournament_id of every loaded score; it must name the same month as MonthStart and as
    /// the benchmark server's clock.
    /// </summary>
    public const string Month = "2025-06";

    /// <summary>
    /// Milliseconds since the Unix epoch, 1,748,736,000,000, the unit of reached_at.
    /// </summary>
    private static readonly long MonthStart = new DateTimeOffset(2025, 6, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>Adds <paramref name="count"/> players after those already there; returns the first new id.</summary>
    public static async Task<long> LoadSqliteAsync(string path, int count)
    {
        await using var connection = new SqliteConnection($"Data Source={path}");
        await connection.OpenAsync();
        var first = await NextIdAsync(connection);
        // One transaction for all rows: otherwise each insert would commit on its own, which is
        // far slower, and a failure would leave part of the load behind.
        await using (var tx = connection.BeginTransaction())
        {
            // The parameter names are listed in the order in which Run receives its values,
            // because Run binds by position.
            var player = Command(connection, tx, "INSERT INTO players (id, username, email, is_guest, points, lives, lives_day, created_at) VALUES ($id, $name, '', 1, 0, 3, 0, 0)", "$id", "$name");
            var score = Command(connection, tx, "INSERT INTO tournament_scores (tournament_id, player_id, points, reached_at) VALUES ($t, $id, $points, $at)", "$t", "$id", "$points", "$at");
            // The fixed seed repeats the same scores on every load. LoadPostgresAsync uses the
            // same seed and draws points before time as well, so both databases hold the same
            // data.
            var random = new Random(1);
            for (var i = 0; i < count; i++)
            {
                var id = first + i;
                Run(player, id, $"Player {id}");
                // Times spread over 14 days of 86,400,000 ms, from 1 June up to but not including
                // 15 June. A draw of 0.5 gives 1 + 374 = 375 points, so about half the players
                // hold no more than that.
                Run(score, Month, id, Points(random), MonthStart + random.NextInt64(86_400_000L * 14));
            }

            await tx.CommitAsync();
        }

        // The inserts above touch only the scores, so the counts have to be rebuilt before a rank
        // is asked for.
        await RecountAsync(connection);
        return first;
    }

    /// <summary>
    /// Adds players as LoadSqliteAsync does, but through COPY, and then brings the id sequence and
    /// the planner's statistics up to date.
    /// </summary>
    public static async Task<long> LoadPostgresAsync(string connectionString, int count)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var first = await NextIdAsync(connection);
        var random = new Random(1);
        // The importer occupies the connection until it is disposed, hence a block of its own
        // before the scores are copied.
        await using (var players = await connection.BeginBinaryImportAsync(
            "COPY players (id, username, email, is_guest, points, lives, lives_day, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                // Binary COPY converts nothing, so each value's type must fit its column: 0L for a
                // bigint, 0 for an integer. The leading default is the cancellation token, not a
                // column.
                await players.WriteRowAsync(default, first + i, $"Player {first + i}", "", 1, 0L, 3, 0, 0L);
            }

            // Without this call, disposing the importer cancels the COPY and no row is kept.
            await players.CompleteAsync();
        }

        await using (var scores = await connection.BeginBinaryImportAsync(
            "COPY tournament_scores (tournament_id, player_id, points, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < count; i++)
            {
                await scores.StartRowAsync();
                await scores.WriteAsync(Month, NpgsqlDbType.Text);
                await scores.WriteAsync(first + i, NpgsqlDbType.Bigint);
                await scores.WriteAsync(Points(random), NpgsqlDbType.Bigint);
                await scores.WriteAsync(MonthStart + random.NextInt64(86_400_000L * 14), NpgsqlDbType.Bigint);
            }

            await scores.CompleteAsync();
        }

        // Explicit ids do not advance the sequence; left behind, it would hand the next new player
        // an id already in use.
        await using (var sequence = new NpgsqlCommand("SELECT setval(pg_get_serial_sequence('players', 'id'), (SELECT MAX(id) FROM players))", connection))
        {
            await sequence.ExecuteNonQueryAsync();
        }

        await RecountAsync(connection);
        // Gives the planner statistics for the new rows, so the measured queries are not planned
        // for a nearly empty table. VACUUM cannot run inside a transaction, so it is a command
        // alone.
        await using (var analyze = new NpgsqlCommand("VACUUM ANALYZE", connection))
        {
            await analyze.ExecuteNonQueryAsync();
        }

        return first;
    }

    /// <summary>The rank of random loaded players asked of the store one at a time for <paramref name="duration"/>.</summary>
    public static async Task<LatencyStats> RankAsync(IGameStore store, long firstRanked, int size, string name, TimeSpan duration)
    {
        var random = new Random(3);
        var ticks = new List<long>(100_000);
        var clock = Stopwatch.StartNew();
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Stops at the time limit or at a million samples, which bounds the list; the rate uses
        // the elapsed time, so it holds after an early stop too.
        while (Stopwatch.GetTimestamp() < end && ticks.Count < 1_000_000)
        {
            var player = firstRanked + random.Next(size);
            var started = Stopwatch.GetTimestamp();
            var standing = await store.FindStandingAsync(Month, player);
            ticks.Add(Stopwatch.GetTimestamp() - started);
            // Ranks start at 1; a lower one means the scores or counts are incomplete, and timing
            // such lookups would measure the wrong thing.
            if (standing.Rank < 1)
            {
                throw new InvalidOperationException($"player {player} is unranked");
            }
        }

        return LatencyStats.Of(name, ticks, clock.Elapsed.TotalSeconds);
    }

    /// <summary>About 7 % of players hold 1 point; the best hold up to 3,000.</summary>
    private static long Points(Random random) => 1 + (long)(2999 * Math.Pow(random.NextDouble(), 3));

    /// <summary>
    /// One past the highest id, or 1 in an empty table, where MAX yields null.
    /// </summary>
    private static async Task<long> NextIdAsync(System.Data.Common.DbConnection connection)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(MAX(id), 0) + 1 FROM players";
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }

    /// <summary>
    /// Rebuilds the month's counts from all its scores, those of earlier loads included. Deleting
    /// first makes it repeatable, and the same SQL runs on both databases. Hours and days are whole
    /// numbers since the epoch, by integer division.
    /// </summary>
    private static async Task RecountAsync(System.Data.Common.DbConnection connection)
    {
        await using var command = connection.CreateCommand();
        // In the blocks table, level n holds points shifted right by 4n bits, and a block whose
        // lowest four bits are zero gets no row. For 256 points, level 1 gives 16, which is
        // skipped, and level 2 gives 1, which is counted.
        command.CommandText = $"""
            DELETE FROM tournament_score_counts WHERE tournament_id = '{Month}';
            DELETE FROM tournament_score_hour_counts WHERE tournament_id = '{Month}';
            DELETE FROM tournament_score_day_counts WHERE tournament_id = '{Month}';
            DELETE FROM tournament_score_blocks WHERE tournament_id = '{Month}';
            INSERT INTO tournament_score_counts (tournament_id, points, players)
            SELECT tournament_id, points, COUNT(*) FROM tournament_scores WHERE tournament_id = '{Month}' GROUP BY tournament_id, points;
            INSERT INTO tournament_score_hour_counts (tournament_id, points, reached_hour, players)
            SELECT tournament_id, points, reached_at / 3600000, COUNT(*) FROM tournament_scores WHERE tournament_id = '{Month}'
            GROUP BY tournament_id, points, reached_at / 3600000;
            INSERT INTO tournament_score_day_counts (tournament_id, points, reached_day, players)
            SELECT tournament_id, points, reached_at / 86400000, COUNT(*) FROM tournament_scores WHERE tournament_id = '{Month}'
            GROUP BY tournament_id, points, reached_at / 86400000;
            INSERT INTO tournament_score_blocks (tournament_id, level, block, players)
            SELECT s.tournament_id, l.column1, s.points >> (4 * l.column1), COUNT(*) FROM tournament_scores s
            CROSS JOIN (VALUES (1), (2), (3), (4), (5), (6), (7), (8), (9), (10), (11), (12), (13), (14), (15)) AS l
            WHERE s.tournament_id = '{Month}' AND ((s.points >> (4 * l.column1)) & 15) <> 0
            GROUP BY s.tournament_id, l.column1, s.points >> (4 * l.column1);
            """;
        // Seconds; grouping a million scores several times can outlast the usual 30.
        command.CommandTimeout = 600;
        await command.ExecuteNonQueryAsync();
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction tx, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        // Compiles the statement once, so that each row only binds new values.
        command.Prepare();
        return command;
    }

    /// <summary>
    /// Values go to parameters by position. Passing fewer than the command has would silently reuse
    /// the previous row's.
    /// </summary>
    private static void Run(SqliteCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i];
        }

        command.ExecuteNonQuery();
    }
}
