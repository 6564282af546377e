/*
 * Carries an issued play through its statuses: BeginPlayAsync opens it at 0, AddRollAsync records
 * rolls, and SubmitPlayAsync moves it to 4 and queues a verification job. A worker leases jobs
 * with ClaimVerificationsAsync, and CreditPlayAsync then writes the verdict, deletes the job and
 * settles lives and points. A play left open ends at 3, through ExpirePlaysAsync or the player's
 * next BeginPlayAsync, and costs a life. Changes of status test the present status in the UPDATE,
 * so a call that comes too late changes nothing.
 */
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Plays the server issued: one open play per player, its revealed rolls, its submission and its verdict.</summary>
internal abstract partial class SqlGameStore
{
    /// <summary>
    /// A SET clause shared by several updates of players; the CASE keeps lives from going below 0.
    /// </summary>
    private const string LoseALife = "lives = CASE WHEN lives > 0 THEN lives - 1 ELSE 0 END";

    private const string PlayColumns =
        "id, player_id, day, seq, stage_number, stage_id, stage_hash, sim_version, seed, lives, rolls, issued_at, expires_at, status";

    /// <summary>What keeps two workers from claiming the same job while one statement claims it; nothing where one writer runs at a time.</summary>
    protected virtual string ClaimLock => "";

    /// <summary>
    /// A play still open is ended first and costs a life, even if its time had not run out. A
    /// player with 3 lives and an open play gets BegunPlay(2, true), and the new play starts with 2
    /// lives.
    /// </summary>
    public Task<BegunPlay> BeginPlayAsync(IssuedPlayRow play) => WriteAsync(async tx =>
    {
        var parameters = new { play.PlayerId, now = play.IssuedAt };

        // Locks the player's row first, so two begins of one player run one after the other: the later finds the
        // earlier's play open and expires it, instead of both inserting and one meeting the one-open-play index.
        await tx.ExecuteAsync("UPDATE players SET lives = lives WHERE id = @PlayerId", parameters);
        // Must come before the status change below: it finds the player through the open play,
        // which afterwards is no longer at status 0.
        await tx.ExecuteAsync($"""
            UPDATE players SET {LoseALife}
            WHERE id IN (SELECT player_id FROM issued_plays WHERE player_id = @PlayerId AND status = 0)
            """, parameters);
        var expired = await tx.ExecuteAsync("UPDATE issued_plays SET status = 3, closed_at = @now WHERE player_id = @PlayerId AND status = 0", parameters);
        var lives = await tx.QueryOneAsync<int>("SELECT lives FROM players WHERE id = @PlayerId", parameters);
        await tx.ExecuteAsync("""
            INSERT INTO issued_plays (id, player_id, day, seq, stage_number, stage_id, stage_hash, sim_version, seed, lives, rolls,
                                      issued_at, expires_at, status, points, won, steps, mismatch)
            VALUES (@Id, @PlayerId, @Day, @Seq, @StageNumber, @StageId, @StageHash, @SimVersion, @Seed, @lives, '', @IssuedAt, @ExpiresAt, 0, 0, 0, 0, 0)
            """, new { play.Id, play.PlayerId, play.Day, play.Seq, play.StageNumber, play.StageId, play.StageHash, play.SimVersion, play.Seed, lives, play.IssuedAt, play.ExpiresAt });
        await tx.CommitAsync();
        return new BegunPlay(lives, expired > 0);
    });

    /// <summary>
    /// At the very moment of expires_at a play no longer counts as open here, and ExpirePlaysAsync
    /// may close it from then on.
    /// </summary>
    public Task<IssuedPlayRow?> FindOpenPlayAsync(string playId, long playerId, long now) => QueryOneAsync<IssuedPlayRow>($"""
        SELECT {PlayColumns}
        FROM issued_plays WHERE id = @playId AND player_id = @playerId AND status = 0 AND expires_at > @now
        """, new { playId, playerId, now });

    /// <summary>
    /// Appends inside the UPDATE instead of reading the list first, so two rolls at once do not
    /// overwrite each other. Rolls 4, 2 and 6 are stored as 4,2,6. False means the play is not this
    /// player's, is closed or has expired.
    /// </summary>
    public async Task<bool> AddRollAsync(string playId, long playerId, int roll, long now) =>
        await ExecuteWriteAsync("""
            UPDATE issued_plays SET rolls = CASE WHEN rolls = '' THEN @roll ELSE rolls || ',' || @roll END
            WHERE id = @playId AND player_id = @playerId AND status = 0 AND expires_at > @now
            """, new { playId, playerId, roll = roll.ToString(System.Globalization.CultureInfo.InvariantCulture), now }) == 1;

    /// <summary>
    /// Null when no open play matches, as on a second submission; then no job is queued.
    /// </summary>
    public Task<IssuedPlayRow?> SubmitPlayAsync(VerificationJobRow job, long playerId, long now) => WriteAsync(async tx =>
    {
        var play = await tx.QueryOneAsync<IssuedPlayRow>($"""
            UPDATE issued_plays SET status = 4, closed_at = @now
            WHERE id = @PlayId AND player_id = @playerId AND status = 0 AND expires_at > @now
            RETURNING {PlayColumns}
            """, new { job.PlayId, playerId, now });
        if (play is null)
        {
            return null;
        }

        // A leased_until of 0 lets ClaimVerificationsAsync take the job at once.
        await tx.ExecuteAsync("""
            INSERT INTO play_verifications (play_id, inputs, client_won, client_points, client_digest, submitted_at, leased_until, worker, attempts)
            VALUES (@PlayId, @Inputs, @ClientWon, @ClientPoints, @ClientDigest, @SubmittedAt, 0, '', 0)
            """, job);
        await tx.CommitAsync();
        return play;
    });

    /// <summary>
    /// A claim is a lease: other calls pass the job over until now reaches leaseUntil, then it can
    /// be claimed again, so a worker that stops does not strand it. The oldest submissions are
    /// chosen first, but RETURNING does not promise them in that order.
    /// </summary>
    public Task<IReadOnlyList<ClaimedVerification>> ClaimVerificationsAsync(string worker, int count, long now, long leaseUntil) =>
        WriteAsync<IReadOnlyList<ClaimedVerification>>(async tx =>
        {
            var parameters = new { worker, count, now, leaseUntil };
            var jobs = await tx.QueryAsync<VerificationJobRow>($"""
                UPDATE play_verifications SET leased_until = @leaseUntil, worker = @worker, attempts = attempts + 1
                WHERE play_id IN (SELECT play_id FROM play_verifications WHERE leased_until <= @now ORDER BY submitted_at LIMIT @count{ClaimLock})
                RETURNING play_id, inputs, client_won, client_points, client_digest, submitted_at, attempts
                """, parameters);
            if (jobs.Count == 0)
            {
                return [];
            }

            // Finds the plays by the lease just written. Plays from an earlier claim with the same
            // worker and leaseUntil drop out below, where the answer is built from jobs.
            var plays = await tx.QueryAsync<IssuedPlayRow>($"""
                SELECT {PlayColumns} FROM issued_plays
                WHERE id IN (SELECT play_id FROM play_verifications WHERE worker = @worker AND leased_until = @leaseUntil)
                """, parameters);
            await tx.CommitAsync();
            var byId = plays.ToDictionary(p => p.Id, StringComparer.Ordinal);
            return [.. jobs.Where(j => byId.ContainsKey(j.PlayId)).Select(j => new ClaimedVerification(j, byId[j.PlayId]))];
        });

    /// <summary>
    /// Null when the play is no longer at From, for instance when two workers verified it after a
    /// lease ran out, so its points are credited once. credit.Lives caps the stored lives: 3 stored
    /// and 1 replayed gives 1, while 2 stored and 4 replayed stays 2. A null Lives takes one life
    /// instead.
    /// </summary>
    public Task<PointsCredit?> CreditPlayAsync(PlayCreditRow credit) => WriteAsync<PointsCredit?>(async tx =>
    {
        var closed = await tx.ExecuteAsync("""
            UPDATE issued_plays SET status = @Status, points = @Points, won = @Won, steps = @Steps, mismatch = @Mismatch, closed_at = @ClosedAt,
                verified_by = @VerifiedBy
            WHERE id = @PlayId AND status = @From
            """, new
        {
            credit.PlayId,
            Status = (int)credit.Status,
            From = (int)credit.From,
            credit.Points,
            Won = credit.Won ? 1 : 0,
            credit.Steps,
            Mismatch = credit.Mismatch ? 1 : 0,
            credit.ClosedAt,
            credit.VerifiedBy,
        });
        if (closed == 0)
        {
            return null;
        }

        await tx.ExecuteAsync("DELETE FROM play_verifications WHERE play_id = @PlayId", new { credit.PlayId });
        // The replay can only take lives away: every life a player gains comes from a reward the server granted (a
        // continue's or a refill's claimed ad), already in the row, so a log that continues without one, or a verdict that
        // lands after a later play has begun, never raises them.
        await tx.ExecuteAsync(credit.Lives is null
                ? $"UPDATE players SET {LoseALife} WHERE id = @PlayerId"
                : "UPDATE players SET lives = CASE WHEN lives < @Lives THEN lives ELSE @Lives END WHERE id = @PlayerId",
            new { credit.PlayerId, credit.Lives });
        // Adds the row by which ListCompletedSeqsAsync reports the seq as completed.
        if (credit.CompletesStage)
        {
            await tx.ExecuteAsync("""
                INSERT INTO plays (player_id, day, seq, stage_id, client_completed_at, recorded_at, points)
                VALUES (@PlayerId, @Day, @Seq, @StageId, @ClosedAt, @ClosedAt, @Points)
                """, credit);
        }

        // int.MaxValue in effect lifts the daily ceiling, yet the points still count towards the
        // day's total that AddPointsAsync checks. With zero points the balance and score are only
        // read, which leaves reached_at, and so the player's place among ties, alone.
        var balance = credit.Points > 0
            ? await CreditPointsAsync(tx, credit.PlayerId, credit.Points, credit.Day, int.MaxValue, credit.TournamentId, credit.ClosedAt)
            : new PointsCredit(
                await tx.QueryOneAsync<long>("SELECT points FROM players WHERE id = @PlayerId", credit),
                await tx.QueryOneAsync<long?>("SELECT points FROM tournament_scores WHERE tournament_id = @TournamentId AND player_id = @PlayerId", credit) ?? 0);
        await tx.CommitAsync();
        return balance;
    });

    public Task<PlayOutcomeRow?> FindPlayOutcomeAsync(string playId, long playerId) => QueryOneAsync<PlayOutcomeRow>(
        "SELECT status, points, won, mismatch FROM issued_plays WHERE id = @playId AND player_id = @playerId", new { playId, playerId });

    /// <summary>
    /// Lives are taken first, while the plays still have status 0, and both statements use the same
    /// now as their cut-off. Submitted plays, at 4, are left for their verdict.
    /// </summary>
    public Task<int> ExpirePlaysAsync(long now) => WriteAsync(async tx =>
    {
        var parameters = new { now };
        await tx.ExecuteAsync($"""
            UPDATE players SET {LoseALife}
            WHERE id IN (SELECT player_id FROM issued_plays WHERE status = 0 AND expires_at <= @now)
            """, parameters);
        var expired = await tx.ExecuteAsync("UPDATE issued_plays SET status = 3, closed_at = @now WHERE status = 0 AND expires_at <= @now", parameters);
        await tx.CommitAsync();
        return expired;
    });
}
