using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Lives, the day's stages and plays, and points.</summary>
internal abstract partial class SqlGameStore
{
    public Task<int?> RefillLivesAsync(long playerId, int day, int dailyLives) => QueryWriteAsync<int?>("""
        UPDATE players SET lives = CASE WHEN lives < @dailyLives THEN @dailyLives ELSE lives END, lives_day = @day
        WHERE id = @playerId AND lives_day <> @day
        RETURNING lives
        """, new { playerId, day, dailyLives });

    public Task SetLivesAsync(long playerId, int lives) =>
        ExecuteWriteAsync("UPDATE players SET lives = @lives WHERE id = @playerId", new { playerId, lives });

    public Task<IReadOnlyList<StageRow>> ListStagesAsync() =>
        QueryListAsync<StageRow>("SELECT id, name, position FROM stages WHERE active = 1 ORDER BY position, id");

    public Task RecordPlayAsync(PlayRow play) => ExecuteWriteAsync("""
        INSERT INTO plays (player_id, day, seq, stage_id, client_completed_at, recorded_at, points)
        VALUES (@PlayerId, @Day, @Seq, @StageId, @ClientCompletedAt, @RecordedAt, @Points)
        """, play);

    public Task<IReadOnlyList<int>> ListCompletedSeqsAsync(long playerId, int day) =>
        QueryListAsync<int>("SELECT DISTINCT seq FROM plays WHERE player_id = @playerId AND day = @day ORDER BY seq", new { playerId, day });

    public Task<PointsCredit?> AddPointsAsync(long playerId, int points, int day, int maxPerDay, string tournamentId, long now) =>
        WriteAsync<PointsCredit?>(async tx =>
        {
            var parameters = new { playerId, points, day, maxPerDay, tournamentId, now };
            var today = await tx.QueryOneAsync<long?>("""
                INSERT INTO daily_points (player_id, day, points) VALUES (@playerId, @day, @points)
                ON CONFLICT (player_id, day) DO UPDATE SET points = daily_points.points + excluded.points
                WHERE daily_points.points + excluded.points <= @maxPerDay
                RETURNING points
                """, parameters);
            if (today is null)
            {
                return null;
            }

            var balance = await tx.QueryOneAsync<long>("UPDATE players SET points = points + @points WHERE id = @playerId RETURNING points", parameters);
            var score = await tx.QueryOneAsync<long>("""
                INSERT INTO tournament_scores (tournament_id, player_id, points, reached_at) VALUES (@tournamentId, @playerId, @points, @now)
                ON CONFLICT (tournament_id, player_id) DO UPDATE
                SET points = tournament_scores.points + excluded.points, reached_at = excluded.reached_at
                RETURNING points
                """, parameters);
            await MoveScoreCountAsync(tx, tournamentId, score - points, score);
            await tx.CommitAsync();
            return new PointsCredit(balance, score);
        });

    /// <summary>Moves one player from one score to a higher one in the month's counts.</summary>
    private static async Task MoveScoreCountAsync(WriteTransaction tx, string tournamentId, long from, long to)
    {
        if (from > 0)
        {
            await tx.ExecuteAsync(
                "UPDATE tournament_score_counts SET players = players - 1 WHERE tournament_id = @tournamentId AND points = @from",
                new { tournamentId, from });
            await tx.ExecuteAsync(
                "DELETE FROM tournament_score_counts WHERE tournament_id = @tournamentId AND points = @from AND players = 0",
                new { tournamentId, from });
        }

        await tx.ExecuteAsync("""
            INSERT INTO tournament_score_counts (tournament_id, points, players) VALUES (@tournamentId, @to, 1)
            ON CONFLICT (tournament_id, points) DO UPDATE SET players = tournament_score_counts.players + 1
            """, new { tournamentId, to });
    }
}
