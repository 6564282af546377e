/*
 * Backs the operators' console: operator accounts with their lockout and sessions, the audit log,
 * and figures about days, players and purchases. RecordFailedLoginAsync and ClearFailedLoginsAsync
 * keep the lock state that FindOperatorAsync returns, while console sessions are tied to an
 * operator by name and end with a removal or a new password. The figures are computed from the
 * game's own tables when asked for, except the counters that AddDayFigureAsync adds up in
 * day_figures.
 */
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Operators, the audit log and the figures the operators' console reads.</summary>
internal abstract partial class SqlGameStore : IConsoleStore
{
    /// <summary>
    /// Run in the same transaction as a removal or a password change, so no session outlives the
    /// account or the password it was opened with.
    /// </summary>
    private const string EndOperatorSessionsSql = "DELETE FROM console_sessions WHERE operator_name = @name";

    private const string OperatorColumns =
        "id, name, password_hash, must_change_password, failed_logins, locked_until, lock_count, password_changed_at, created_at";

    public Task<OperatorRow?> FindOperatorAsync(string name) =>
        QueryOneAsync<OperatorRow>($"SELECT {OperatorColumns} FROM operators WHERE name = @name", new { name });

    public Task<IReadOnlyList<OperatorRow>> ListOperatorsAsync() =>
        QueryListAsync<OperatorRow>($"SELECT {OperatorColumns} FROM operators ORDER BY name");

    /// <summary>
    /// The new operator has to change the password at first. False means the name is taken, and the
    /// existing operator is left untouched.
    /// </summary>
    public async Task<bool> CreateOperatorAsync(string name, string passwordHash, long now) => await ExecuteWriteAsync("""
        INSERT INTO operators (name, password_hash, must_change_password, failed_logins, locked_until, password_changed_at, created_at)
        VALUES (@name, @passwordHash, 1, 0, 0, @now, @now)
        ON CONFLICT (name) DO NOTHING
        """, new { name, passwordHash, now }) == 1;

    /// <summary>
    /// For an unknown name it returns false.
    /// </summary>
    public Task<bool> RemoveOperatorAsync(string name) => WriteAsync(async tx =>
    {
        await tx.ExecuteAsync(EndOperatorSessionsSql, new { name });
        var removed = await tx.ExecuteAsync("DELETE FROM operators WHERE name = @name", new { name }) == 1;
        await tx.CommitAsync();
        return removed;
    });

    /// <summary>
    /// Ends all of the operator's sessions, including one the change was made from, and lifts any
    /// lock, since failures against the old password no longer count. False means there is no such
    /// operator.
    /// </summary>
    public Task<bool> SetOperatorPasswordAsync(string name, string passwordHash, bool mustChange, long now) => WriteAsync(async tx =>
    {
        await tx.ExecuteAsync(EndOperatorSessionsSql, new { name });
        var set = await tx.ExecuteAsync("""
            UPDATE operators SET password_hash = @passwordHash, must_change_password = @mustChange, password_changed_at = @now,
                failed_logins = 0, locked_until = 0, lock_count = 0
            WHERE name = @name
            """, new { name, passwordHash, mustChange = mustChange ? 1 : 0, now }) == 1;
        await tx.CommitAsync();
        return set;
    });

    /// <summary>
    /// Counts one failure and locks at the limit. Each CASE reads the values from before the
    /// update, so the order of the assignments does not matter. With maxFailures 5, a count of 3
    /// becomes 4; the next failure sets locked_until, raises lock_count by one and puts the count
    /// back to 0, so a full set of tries follows the lock. lock_count itself stays until the right
    /// password or a new one.
    /// </summary>
    public Task RecordFailedLoginAsync(string name, int maxFailures, long lockUntil) => ExecuteWriteAsync("""
        UPDATE operators SET
            locked_until = CASE WHEN failed_logins + 1 >= @maxFailures THEN @lockUntil ELSE locked_until END,
            lock_count = CASE WHEN failed_logins + 1 >= @maxFailures THEN lock_count + 1 ELSE lock_count END,
            failed_logins = CASE WHEN failed_logins + 1 >= @maxFailures THEN 0 ELSE failed_logins + 1 END
        WHERE name = @name
        """, new { name, maxFailures, lockUntil });

    /// <summary>
    /// The sum is 0 for an operator with nothing to clear, so an ordinary login changes no row.
    /// </summary>
    public Task ClearFailedLoginsAsync(string name) => ExecuteWriteAsync(
        "UPDATE operators SET failed_logins = 0, locked_until = 0, lock_count = 0 WHERE name = @name AND failed_logins + locked_until + lock_count > 0",
        new { name });

    public Task CreateConsoleSessionAsync(string tokenHash, string operatorName, long now, long idleBefore, long madeBefore) => WriteAsync(async tx =>
    {
        // Each new session first clears out those of all operators that are idle too long or too
        // old, whichever comes first.
        await tx.ExecuteAsync("DELETE FROM console_sessions WHERE last_seen_at < @idleBefore OR created_at < @madeBefore", new { idleBefore, madeBefore });
        await tx.ExecuteAsync(
            "INSERT INTO console_sessions (token_hash, operator_name, created_at, last_seen_at) VALUES (@tokenHash, @operatorName, @now, @now)",
            new { tokenHash, operatorName, now });
        await tx.CommitAsync();
        // WriteAsync needs a result; the 0 carries no meaning.
        return 0;
    });

    /// <summary>
    /// The query sets no age limit; the row brings both times so that the caller can apply the idle
    /// and the total limit.
    /// </summary>
    public Task<ConsoleSessionRow?> FindConsoleSessionAsync(string tokenHash) => QueryOneAsync<ConsoleSessionRow>(
        "SELECT operator_name, created_at, last_seen_at FROM console_sessions WHERE token_hash = @tokenHash", new { tokenHash });

    /// <summary>
    /// Leaves created_at alone, so constant use does not extend a session's total age.
    /// </summary>
    public Task TouchConsoleSessionAsync(string tokenHash, long now) =>
        ExecuteWriteAsync("UPDATE console_sessions SET last_seen_at = @now WHERE token_hash = @tokenHash", new { tokenHash, now });

    public Task EndConsoleSessionAsync(string tokenHash) =>
        ExecuteWriteAsync("DELETE FROM console_sessions WHERE token_hash = @tokenHash", new { tokenHash });

    public Task AddAuditAsync(AuditRow entry) =>
        ExecuteWriteAsync("INSERT INTO audit_log (at, actor, action, detail) VALUES (@At, @Actor, @Action, @Detail)", entry);

    public Task<IReadOnlyList<AuditRow>> ListAuditAsync(int limit) =>
        QueryListAsync<AuditRow>("SELECT id, at, actor, action, detail FROM audit_log ORDER BY id DESC LIMIT @limit", new { limit });

    /// <summary>
    /// Adds to the day's counter and creates it on first use: a stored 3 and an amount of 2 give 5.
    /// The addition happens in the database, so concurrent calls do not overwrite each other.
    /// </summary>
    public Task AddDayFigureAsync(int day, string name, long amount) => ExecuteWriteAsync("""
        INSERT INTO day_figures (day, name, value) VALUES (@day, @name, @amount)
        ON CONFLICT (day, name) DO UPDATE SET value = day_figures.value + excluded.value
        """, new { day, name, amount });

    /// <summary>
    /// Players and purchases are counted from dayStart with no upper bound, so those two fit a day
    /// still in progress; the others are matched by day number. day and dayStart must name the same
    /// day. The outer SELECT has no FROM and so returns exactly one row, and COALESCE makes an
    /// empty sum 0.
    /// </summary>
    public async Task<DayFigures> FindDayFiguresAsync(int day, long dayStart) => (await QueryOneAsync<DayFigures>("""
        SELECT
            (SELECT COUNT(DISTINCT player_id) FROM plays WHERE day = @day) AS active_players,
            (SELECT COUNT(*) FROM players WHERE created_at >= @dayStart) AS new_players,
            (SELECT COUNT(*) FROM plays WHERE day = @day) AS plays,
            (SELECT CAST(COALESCE(SUM(points), 0) AS BIGINT) FROM daily_points WHERE day = @day) AS points_credited,
            (SELECT COUNT(*) FROM purchases WHERE purchased_at >= @dayStart) AS purchases,
            (SELECT CAST(COALESCE(SUM(value), 0) AS BIGINT) FROM day_figures WHERE day = @day AND name = @codes) AS codes_sent
        """, new { day, dayStart, codes = DayFigureNames.CodesSent }))!;

    /// <summary>
    /// A player without a verified or refused play forms no group and gets PlayFigures.None, whose
    /// PlayerId is 0 and not the id asked for.
    /// </summary>
    public async Task<PlayFigures> FindPlayFiguresAsync(long playerId) =>
        await QueryOneAsync<PlayFigures>(PlayFiguresSql("player_id = @playerId"), new { playerId }) ?? PlayFigures.None;

    /// <summary>
    /// Buyers without a judged play are missing from the list rather than present with zeros.
    /// </summary>
    public Task<IReadOnlyList<PlayFigures>> ListUnsentBuyersPlayFiguresAsync() =>
        QueryListAsync<PlayFigures>(PlayFiguresSql("player_id IN (SELECT player_id FROM purchases WHERE sent_at IS NULL)"));

    /// <summary>
    /// The argument is SQL text placed in the WHERE clause, so it must be a fixed condition with
    /// its values as parameters. Status 1 is Verified and 2 is Refused; open, submitted and expired
    /// plays are left out. Three verified plays, two of them won and one with a mismatch, plus one
    /// refused give 3, 2, 1 and 1 for verified, won, mismatches and refused.
    /// </summary>
    private static string PlayFiguresSql(string players) => $"""
        SELECT player_id,
               SUM(CASE WHEN status = 1 THEN 1 ELSE 0 END) AS verified,
               SUM(CASE WHEN status = 1 AND won = 1 THEN 1 ELSE 0 END) AS won,
               SUM(CASE WHEN status = 2 THEN 1 ELSE 0 END) AS refused,
               SUM(CASE WHEN status = 1 AND mismatch = 1 THEN 1 ELSE 0 END) AS mismatches
        FROM issued_plays WHERE {players} AND status IN (1, 2)
        GROUP BY player_id
        """;

    /// <summary>
    /// Finds names that contain the text, ignoring case, or phone numbers that end in it. A null
    /// argument would turn into a pattern that matches everything, so each half is guarded by its
    /// own null test; with both null nothing is found. The name Al_1 is searched as %al!_1%, where
    /// the underscore stands for itself.
    /// </summary>
    public Task<IReadOnlyList<PlayerRow>> SearchPlayersAsync(string? name, string? numberEnd, int limit) => QueryListAsync<PlayerRow>("""
        SELECT id, username, email, country_code, phone_number, is_guest, points, lives, lives_day, created_at FROM players
        WHERE (@name IS NOT NULL AND LOWER(username) LIKE @namePattern ESCAPE '!')
           OR (@numberEnd IS NOT NULL AND phone_number LIKE @numberPattern ESCAPE '!')
        ORDER BY id LIMIT @limit
        """, new { name, numberEnd, namePattern = $"%{Escape(name?.ToLowerInvariant())}%", numberPattern = $"%{Escape(numberEnd)}", limit });

    /// <summary>
    /// Earliest sender first, with the player id settling equal times so that the order is stable.
    /// </summary>
    public Task<IReadOnlyList<WishListRow>> ListWishListsAsync(string tournamentId) => QueryListAsync<WishListRow>("""
        SELECT w.player_id, p.username, w.preference, w.submitted_at
        FROM tournament_prize_prefs w JOIN players p ON p.id = w.player_id
        WHERE w.tournament_id = @tournamentId ORDER BY w.submitted_at, w.player_id
        """, new { tournamentId });

    /// <summary>
    /// Makes LIKE take the text literally, with ! as the escape sign that the query names. The !
    /// has to be doubled first, or the ones put before % and _ would be doubled too and the
    /// wildcards would work again: 50%! becomes 50!%!!.
    /// </summary>
    private static string? Escape(string? text) =>
        text?.Replace("!", "!!", StringComparison.Ordinal).Replace("%", "!%", StringComparison.Ordinal).Replace("_", "!_", StringComparison.Ordinal);
}
