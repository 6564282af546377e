using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Plays the server issued: one open play per player, its revealed rolls, and its close.</summary>
internal abstract partial class SqlGameStore
{
    private const string LoseALife = "lives = CASE WHEN lives > 0 THEN lives - 1 ELSE 0 END";

    public Task<int> BeginPlayAsync(IssuedPlayRow play) => WriteAsync(async tx =>
    {
        var parameters = new { play.PlayerId, now = play.IssuedAt };
        await tx.ExecuteAsync($"""
            UPDATE players SET {LoseALife}
            WHERE id IN (SELECT player_id FROM issued_plays WHERE player_id = @PlayerId AND status = 0)
            """, parameters);
        await tx.ExecuteAsync("UPDATE issued_plays SET status = 3, closed_at = @now WHERE player_id = @PlayerId AND status = 0", parameters);
        var lives = await tx.QueryOneAsync<int>("SELECT lives FROM players WHERE id = @PlayerId", parameters);
        await tx.ExecuteAsync("""
            INSERT INTO issued_plays (id, player_id, day, seq, stage_number, stage_hash, sim_version, seed, lives, rolls,
                                      issued_at, expires_at, status, points, won, steps, mismatch)
            VALUES (@Id, @PlayerId, @Day, @Seq, @StageNumber, @StageHash, @SimVersion, @Seed, @lives, '', @IssuedAt, @ExpiresAt, 0, 0, 0, 0, 0)
            """, new { play.Id, play.PlayerId, play.Day, play.Seq, play.StageNumber, play.StageHash, play.SimVersion, play.Seed, lives, play.IssuedAt, play.ExpiresAt });
        await tx.CommitAsync();
        return lives;
    });

    public Task<IssuedPlayRow?> FindOpenPlayAsync(string playId, long playerId, long now) => QueryOneAsync<IssuedPlayRow>("""
        SELECT id, player_id, day, seq, stage_number, stage_hash, sim_version, seed, lives, rolls, issued_at, expires_at, status
        FROM issued_plays WHERE id = @playId AND player_id = @playerId AND status = 0 AND expires_at > @now
        """, new { playId, playerId, now });

    public async Task<bool> AddRollAsync(string playId, long playerId, int roll, long now) =>
        await ExecuteWriteAsync("""
            UPDATE issued_plays SET rolls = CASE WHEN rolls = '' THEN @roll ELSE rolls || ',' || @roll END
            WHERE id = @playId AND player_id = @playerId AND status = 0 AND expires_at > @now
            """, new { playId, playerId, roll = roll.ToString(System.Globalization.CultureInfo.InvariantCulture), now }) == 1;

    public Task<IssuedPlayRow?> TakePlayAsync(string playId, long playerId, long now) => QueryWriteAsync<IssuedPlayRow>("""
        UPDATE issued_plays SET status = 2, closed_at = @now
        WHERE id = @playId AND player_id = @playerId AND status = 0 AND expires_at > @now
        RETURNING id, player_id, day, seq, stage_number, stage_hash, sim_version, seed, lives, rolls, issued_at, expires_at, status
        """, new { playId, playerId, now });

    public Task ClosePlayAsync(PlayVerdictRow verdict) => ExecuteWriteAsync("""
        UPDATE issued_plays SET status = @Status, points = @Points, won = @Won, steps = @Steps, mismatch = @Mismatch, closed_at = @ClosedAt
        WHERE id = @PlayId
        """, new { verdict.PlayId, Status = (int)verdict.Status, verdict.Points, Won = verdict.Won ? 1 : 0, verdict.Steps, Mismatch = verdict.Mismatch ? 1 : 0, verdict.ClosedAt });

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
