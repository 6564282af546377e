/*
 * Keeps players' lives and points, and the counts behind the month's ranking. A credit runs
 * through CreditPointsAsync, which raises the day's total, the balance and the tournament score,
 * then has CountScoreAsync move the player from the old score to the new in four count tables.
 * FindStandingAsync computes ranks from those tables, so a score and its counts must change in the
 * same transaction. CreditPointsAsync leaves the commit to its callers, AddPointsAsync and
 * CreditPlayAsync.
 */
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Lives, the day's stages and plays, and points.</summary>
internal abstract partial class SqlGameStore
{
    /// <summary>With a cache of players' rows, the lives come from the whole row, which the cache then holds.</summary>
    public async Task<LivesRow?> FindLivesAsync(long playerId) => PlayerStates is null
        ? await QueryOneAsync<LivesRow>("SELECT lives, lives_day FROM players WHERE id = @playerId", new { playerId })
        : await FindPlayerAsync(playerId) is { } player ? new LivesRow { Lives = player.Lives, LivesDay = player.LivesDay } : null;

    /// <summary>
    /// No refill means another server refilled first, and this one may not have heard of it yet: its row of the player
    /// is forgotten, so the caller's next read sees the refill.
    /// </summary>
    public async Task<int?> RefillLivesAsync(long playerId, int day, int dailyLives)
    {
        // The day in the condition lets one refill through per day, and the CASE takes no lives
        // away: with dailyLives 5, a player at 2 goes to 5 and one at 7 stays at 7.
        var lives = await QueryWriteAsync<int?>("""
            UPDATE players SET lives = CASE WHEN lives < @dailyLives THEN @dailyLives ELSE lives END, lives_day = @day
            WHERE id = @playerId AND lives_day <> @day
            RETURNING lives
            """, new { playerId, day, dailyLives });
        if (lives is null)
        {
            PlayerStates?.Forget(playerId);
        }

        return lives;
    }

    public Task SetLivesAsync(long playerId, int lives) =>
        ExecuteWriteAsync("UPDATE players SET lives = @lives WHERE id = @playerId", new { playerId, lives });

    /// <summary>
    /// Lowering needs an open, unexpired play, but asking for the number already stored succeeds
    /// without one, so a repeated call gives the same answer. With 3 lives stored, asking for 2
    /// during a play gives 2, and asking for 4 gives null, since this never raises lives.
    /// </summary>
    public Task<int?> LowerLivesAsync(long playerId, int lives, long now) => QueryWriteAsync<int?>("""
        UPDATE players SET lives = @lives
        WHERE id = @playerId AND (lives = @lives OR (lives > @lives AND EXISTS (
            SELECT 1 FROM issued_plays WHERE player_id = @playerId AND status = 0 AND expires_at > @now)))
        RETURNING lives
        """, new { playerId, lives, now });

    public Task<IReadOnlyList<StageRow>> ListStagesAsync() =>
        QueryListAsync<StageRow>("SELECT id, name, position FROM stages WHERE active = 1 ORDER BY position, id");

    /// <summary>
    /// DISTINCT lists a seq once even when the day holds several plays of it; CreditPlayAsync
    /// writes such rows.
    /// </summary>
    public Task<IReadOnlyList<int>> ListCompletedSeqsAsync(long playerId, int day) =>
        QueryListAsync<int>("SELECT DISTINCT seq FROM plays WHERE player_id = @playerId AND day = @day ORDER BY seq", new { playerId, day });

    public Task<PointsCredit?> AddPointsAsync(long playerId, int points, int day, int maxPerDay, string tournamentId, long now) =>
        WriteAsync(async tx =>
        {
            var credit = await CreditPointsAsync(tx, playerId, points, day, maxPerDay, tournamentId, now);
            // A null credit leaves the transaction uncommitted, so it is rolled back.
            if (credit is not null)
            {
                await tx.CommitAsync();
            }

            return credit;
        });

    /// <summary>Credits the balance and the month's score within <paramref name="tx"/>, which the caller commits; null past the daily ceiling.</summary>
    private static async Task<PointsCredit?> CreditPointsAsync(WriteTransaction tx, long playerId, int points, int day, int maxPerDay, string tournamentId, long now)
    {
        var parameters = new { playerId, points, day, maxPerDay, tournamentId, now };
        // The ceiling is checked inside the upsert, so two credits at once cannot both pass on the
        // same old total. With 80 points today and a ceiling of 100, 20 more gives 100, while 21
        // more updates nothing and returns no row. A refusal comes before the balance or score is
        // touched.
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

        // The daily row above is locked for this player until commit, so the score read here cannot change under us.
        var before = await tx.QueryOneAsync<ScoreRow>(
            "SELECT points, reached_at FROM tournament_scores WHERE tournament_id = @tournamentId AND player_id = @playerId", parameters);
        // Each credit moves reached_at to now; among equal scores the player who got there first
        // ranks higher.
        var score = await tx.QueryOneAsync<long>("""
                INSERT INTO tournament_scores (tournament_id, player_id, points, reached_at) VALUES (@tournamentId, @playerId, @points, @now)
                ON CONFLICT (tournament_id, player_id) DO UPDATE
                SET points = tournament_scores.points + excluded.points, reached_at = excluded.reached_at
                RETURNING points
                """, parameters);
        // The old score is taken back with the reached_at it was counted under, so the same day
        // and hour rows are lowered. A first credit of the month has nothing to take back.
        if (before is not null)
        {
            await CountScoreAsync(tx, tournamentId, before.Points, before.ReachedAt, -1);
        }

        await CountScoreAsync(tx, tournamentId, score, now, +1);
        return new PointsCredit(balance, score);
    }


    /// <summary>Adds or takes one player at a score, in its blocks, and at that score's day and hour, in the month's counts.</summary>
    private static async Task CountScoreAsync(WriteTransaction tx, string tournamentId, long points, long reachedAt, int change)
    {
        // Integer division gives the hour and day buckets that FindStandingAsync derives with the
        // same divisors; changing one side alone would miscount ties.
        var parameters = new { tournamentId, points, reachedHour = reachedAt / 3_600_000, reachedDay = reachedAt / 86_400_000, change };
        await tx.ExecuteAsync("""
            INSERT INTO tournament_score_counts (tournament_id, points, players) VALUES (@tournamentId, @points, @change)
            ON CONFLICT (tournament_id, points) DO UPDATE SET players = tournament_score_counts.players + excluded.players
            """, parameters);
        // Each level drops one more base-16 digit, and a block is stored only where its own last
        // digit is not zero. FindStandingAsync looks for blocks above the player's own within the
        // same 16, which a zero digit can never be. For 300 points, level 1 stores block 18 and
        // level 2 block 1; higher levels give 0 and are skipped.
        await tx.ExecuteAsync($"""
            INSERT INTO tournament_score_blocks (tournament_id, level, block, players)
            SELECT @tournamentId, l.column1, @points >> (4 * l.column1), @change FROM {ScoreLevels} AS l
            WHERE ((@points >> (4 * l.column1)) & 15) <> 0
            ON CONFLICT (tournament_id, level, block) DO UPDATE SET players = tournament_score_blocks.players + excluded.players
            """, parameters);
        await tx.ExecuteAsync("""
            INSERT INTO tournament_score_day_counts (tournament_id, points, reached_day, players) VALUES (@tournamentId, @points, @reachedDay, @change)
            ON CONFLICT (tournament_id, points, reached_day) DO UPDATE SET players = tournament_score_day_counts.players + excluded.players
            """, parameters);
        await tx.ExecuteAsync("""
            INSERT INTO tournament_score_hour_counts (tournament_id, points, reached_hour, players) VALUES (@tournamentId, @points, @reachedHour, @change)
            ON CONFLICT (tournament_id, points, reached_hour) DO UPDATE SET players = tournament_score_hour_counts.players + excluded.players
            """, parameters);
        // Taking a player away can bring a count to zero; testing players = 0 spares rows that
        // other players still share.
        if (change < 0)
        {
            await tx.ExecuteAsync("DELETE FROM tournament_score_counts WHERE tournament_id = @tournamentId AND points = @points AND players = 0", parameters);
            await tx.ExecuteAsync($"""
                DELETE FROM tournament_score_blocks WHERE tournament_id = @tournamentId AND players = 0
                  AND (level, block) IN (SELECT l.column1, @points >> (4 * l.column1) FROM {ScoreLevels} AS l)
                """, parameters);
            await tx.ExecuteAsync("""
                DELETE FROM tournament_score_day_counts
                WHERE tournament_id = @tournamentId AND points = @points AND reached_day = @reachedDay AND players = 0
                """, parameters);
            await tx.ExecuteAsync("""
                DELETE FROM tournament_score_hour_counts
                WHERE tournament_id = @tournamentId AND points = @points AND reached_hour = @reachedHour AND players = 0
                """, parameters);
        }
    }
}
