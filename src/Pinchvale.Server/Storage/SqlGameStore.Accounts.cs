/*
 * Stores players, their sessions, login tokens and the record of codes sent, with every time
 * passed in by the caller. A sign-in token goes from CreateLoginTokenAsync through
 * ReserveCodeTryAsync, which counts the try, to ConsumeLoginTokenAsync, which spends it once;
 * CreateSessionAsync then gives a player a session that FindSessionPlayerAsync resolves on later
 * requests. Multi-step writes run inside WriteAsync and call CommitAsync themselves, on just those
 * paths whose changes are to be kept. Rows that have run out stay in their tables, shut out by the
 * conditions of each query, until PurgeExpiredAsync deletes them.
 */
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Players, sessions and one-time codes.</summary>
internal abstract partial class SqlGameStore
{
    /// <summary>
    /// These match the stored properties of PlayerRow. FindSessionPlayerAsync and
    /// SearchPlayersAsync spell out the same list by hand, so a new column has to be added there
    /// too.
    /// </summary>
    private const string PlayerColumns =
        "id, username, email, country_code, phone_number, is_guest, points, lives, lives_day, created_at";

    /// <summary>
    /// When the phone already has an account, the insert does nothing and RETURNING yields no row,
    /// which is how CreatePlayerAsync comes to answer null.
    /// </summary>
    private const string InsertPlayerSql = """
        INSERT INTO players (username, email, country_code, phone_number, is_guest, points, lives, lives_day, created_at)
        VALUES (@Username, @Email, @CountryCode, @PhoneNumber, 0, 0, @Lives, @LivesDay, @CreatedAt)
        ON CONFLICT (country_code, phone_number) DO NOTHING
        RETURNING id
        """;

    /// <summary>A session is marked used at most this often, so most requests only read it.</summary>
    private static readonly long SessionTouchInterval = (long)TimeSpan.FromHours(1).TotalMilliseconds;

    /// <summary>The player's row, from <see cref="PlayerStates"/> when it holds it.</summary>
    public async Task<PlayerRow?> FindPlayerAsync(long playerId)
    {
        // Without a cache each call reads the database.
        if (PlayerStates is not { } cache)
        {
            return await ReadPlayerAsync(playerId);
        }

        if (cache.TryGet(playerId, out var cached))
        {
            return cached;
        }

        // The fill is begun before the read, so what Complete receives dates from before the row
        // was fetched; keep that order. A missing player is not cached, and the next call for that
        // id asks the database again.
        var fill = cache.BeginFill(playerId);
        var row = await ReadPlayerAsync(playerId);
        if (row is not null)
        {
            cache.Complete(fill, row);
        }

        return row;
    }

    private Task<PlayerRow?> ReadPlayerAsync(long playerId) =>
        QueryOneAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE id = @playerId", new { playerId });

    public Task<PlayerRow?> FindPlayerByPhoneAsync(string countryCode, string phoneNumber) =>
        QueryOneAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players WHERE country_code = @countryCode AND phone_number = @phoneNumber",
            new { countryCode, phoneNumber });

    /// <summary>
    /// A guest has NULL for country and phone. NULLs do not collide in a unique constraint, so any
    /// number of guests can exist side by side.
    /// </summary>
    public async Task<long> CreateGuestAsync(int lives, int livesDay, long now) =>
        await QueryWriteAsync<long>("""
            INSERT INTO players (username, email, country_code, phone_number, is_guest, points, lives, lives_day, created_at)
            VALUES ('Guest', '', NULL, NULL, 1, 0, @lives, @livesDay, @now)
            RETURNING id
            """, new { lives, livesDay, now });

    public Task<long?> CreatePlayerAsync(NewPlayer player) => QueryWriteAsync<long?>(InsertPlayerSql, player);

    /// <summary>
    /// The guest keeps its id, points, lives and creation time: the Lives, LivesDay and CreatedAt
    /// of the registration are not used here.
    /// </summary>
    public Task<UpgradeOutcome> UpgradeGuestAsync(long guestId, NewPlayer registration) => WriteAsync(async tx =>
    {
        int changed;
        try
        {
            changed = await tx.ExecuteAsync("""
                UPDATE players SET username = @Username, email = @Email, country_code = @CountryCode, phone_number = @PhoneNumber, is_guest = 0
                WHERE id = @guestId AND is_guest = 1
                """, new { guestId, registration.Username, registration.Email, registration.CountryCode, registration.PhoneNumber });
        }
        catch (System.Data.Common.DbException e) when (IsUniqueViolation(e))
        {
            // Returns before the commit, so the guest stays as it was.
            return UpgradeOutcome.PhoneTaken;
        }

        await tx.CommitAsync();
        // No changed row means that the id is unknown or that the account is already registered;
        // both give NotAGuest.
        return changed == 1 ? UpgradeOutcome.Upgraded : UpgradeOutcome.NotAGuest;
    });

    public Task UpdateProfileAsync(long playerId, string username, string email) =>
        ExecuteWriteAsync("UPDATE players SET username = @username, email = @email WHERE id = @playerId", new { playerId, username, email });

    public Task<IReadOnlyList<PlayerRow>> ListPlayersAsync(int limit) =>
        QueryListAsync<PlayerRow>($"SELECT {PlayerColumns} FROM players ORDER BY id DESC LIMIT @limit", new { limit });

    /// <summary>
    /// Opens a session and ends the player's oldest ones beyond maxLive, returning the token hashes
    /// it ended. With maxLive 3 and three sessions already live, keep is 2: the new session and the
    /// two newest others stay, and the oldest is revoked. maxLive must be at least 1, since keep
    /// becomes the LIMIT.
    /// </summary>
    public Task<IReadOnlyList<string>> CreateSessionAsync(string tokenHash, long playerId, long now, int maxLive) => WriteAsync(async tx =>
    {
        var parameters = new { tokenHash, playerId, now, keep = maxLive - 1 };
        await tx.ExecuteAsync("INSERT INTO sessions (token_hash, player_id, created_at, last_seen_at) VALUES (@tokenHash, @playerId, @now, @now)",
            parameters);
        // The new token is left out of both the update and the kept list, so it can neither be
        // revoked here nor use up one of the kept places, even if another session has the same
        // created_at.
        var ended = await tx.QueryAsync<string>("""
            UPDATE sessions SET revoked_at = @now
            WHERE player_id = @playerId AND revoked_at IS NULL AND token_hash <> @tokenHash AND token_hash NOT IN (
                SELECT token_hash FROM sessions WHERE player_id = @playerId AND revoked_at IS NULL AND token_hash <> @tokenHash
                ORDER BY created_at DESC LIMIT @keep)
            RETURNING token_hash
            """, parameters);
        await tx.CommitAsync();
        return ended;
    });

    /// <summary>
    /// Null for an unknown, revoked or idle session.
    /// </summary>
    public async Task<PlayerRow?> FindSessionPlayerAsync(string tokenHash, long now, long idleCutoff)
    {
        var row = await QueryOneAsync<SessionPlayerRow>("""
            SELECT p.id, p.username, p.email, p.country_code, p.phone_number, p.is_guest, p.points, p.lives, p.lives_day, p.created_at,
                   s.last_seen_at AS session_last_seen_at
            FROM sessions s JOIN players p ON p.id = s.player_id
            WHERE s.token_hash = @tokenHash AND s.revoked_at IS NULL AND s.last_seen_at > @idleCutoff
            """, new { tokenHash, idleCutoff });
        // The stored last_seen_at may lag behind real use by up to an hour. A session marked at
        // 10:00 is only read at 10:59 and written again at 11:01, so an idle limit has to be well
        // above the interval.
        if (row is not null && row.SessionLastSeenAt < now - SessionTouchInterval)
        {
            await ExecuteWriteAsync("UPDATE sessions SET last_seen_at = @now WHERE token_hash = @tokenHash", new { tokenHash, now });
        }

        return row;
    }

    /// <summary>
    /// The revoked_at condition keeps the time of the first revocation when a session is ended
    /// twice.
    /// </summary>
    public Task RevokeSessionAsync(string tokenHash, long now) =>
        ExecuteWriteAsync("UPDATE sessions SET revoked_at = @now WHERE token_hash = @tokenHash AND revoked_at IS NULL", new { tokenHash, now });

    public Task<int> RevokePlayerSessionsAsync(long playerId, long now) =>
        ExecuteWriteAsync("UPDATE sessions SET revoked_at = @now WHERE player_id = @playerId AND revoked_at IS NULL", new { playerId, now });

    /// <summary>
    /// Decides whether a code may be sent to a phone and, if so, records the send in the same
    /// transaction. Reserved is set only when it may; otherwise the returned times and count show
    /// the caller which limit was met.
    /// </summary>
    public Task<CodeThrottle> ReserveCodeSendAsync(
        string countryCode, string phoneNumber, long now, long resendAfter, long window, int maxPerWindow) => WriteAsync(async tx =>
    {
        var parameters = new { countryCode, phoneNumber, now, windowCutoff = now - window };

        // Touching the phone's row first locks it, so two sends to one number are decided one after the other.
        var lastSentAt = await tx.QueryOneAsync<long>("""
            INSERT INTO code_throttle (country_code, phone_number, last_sent_at) VALUES (@countryCode, @phoneNumber, 0)
            ON CONFLICT (country_code, phone_number) DO UPDATE SET last_sent_at = code_throttle.last_sent_at
            RETURNING last_sent_at
            """, parameters);
        // An aggregate without GROUP BY returns one row even when nothing matches, with a count of
        // 0 and a null oldest time.
        var sends = (await tx.QueryOneAsync<CodeThrottle>("""
            SELECT COUNT(*) AS sent_in_window, MIN(sent_at) AS oldest_in_window FROM code_sends
            WHERE country_code = @countryCode AND phone_number = @phoneNumber AND sent_at > @windowCutoff
            """, parameters))! with { LastSentAt = lastSentAt };
        // With resendAfter 60000 and a last send at 1000000, a request at 1059999 is refused and
        // one at 1060000 passes. A phone seen for the first time has 0 here and is held back by
        // neither test.
        if (lastSentAt > now - resendAfter || sends.SentInWindow >= maxPerWindow)
        {
            return sends;
        }

        await tx.ExecuteAsync(
            "UPDATE code_throttle SET last_sent_at = @now WHERE country_code = @countryCode AND phone_number = @phoneNumber", parameters);
        await tx.ExecuteAsync("INSERT INTO code_sends (country_code, phone_number, sent_at) VALUES (@countryCode, @phoneNumber, @now)", parameters);
        await tx.CommitAsync();
        return new CodeThrottle
        {
            LastSentAt = now,
            SentInWindow = sends.SentInWindow + 1,
            OldestInWindow = sends.OldestInWindow ?? now,
            Reserved = true,
        };
    });

    /// <summary>
    /// The count of wrong tries starts at 0 whatever the row passed in holds.
    /// </summary>
    public Task CreateLoginTokenAsync(LoginTokenRow token) => ExecuteWriteAsync("""
        INSERT INTO login_tokens (token_hash, purpose, player_id, country_code, phone_number, username, email, code_hash, wrong_tries, created_at, expires_at)
        VALUES (@TokenHash, @Purpose, @PlayerId, @CountryCode, @PhoneNumber, @Username, @Email, @CodeHash, 0, @CreatedAt, @ExpiresAt)
        """, token);

    /// <summary>
    /// Counts the try before the caller compares the code, in a single update, so parallel guesses
    /// cannot exceed maxTries. With maxTries 5, five calls return the row with wrong_tries 1 to 5
    /// and the sixth returns null, as does an unknown, used or expired token. A right code uses up
    /// a try too.
    /// </summary>
    public Task<LoginTokenRow?> ReserveCodeTryAsync(string tokenHash, long now, int maxTries) => QueryWriteAsync<LoginTokenRow>("""
        UPDATE login_tokens SET wrong_tries = wrong_tries + 1
        WHERE token_hash = @tokenHash AND used_at IS NULL AND expires_at > @now AND wrong_tries < @maxTries
        RETURNING token_hash, purpose, player_id, country_code, phone_number, username, email, code_hash, wrong_tries, created_at, expires_at
        """, new { tokenHash, now, maxTries });

    /// <summary>
    /// True for just one caller: of two requests with the same token, the second finds used_at set
    /// and changes no row.
    /// </summary>
    public async Task<bool> ConsumeLoginTokenAsync(string tokenHash, long now) =>
        await ExecuteWriteAsync("UPDATE login_tokens SET used_at = @now WHERE token_hash = @tokenHash AND used_at IS NULL",
            new { tokenHash, now }) == 1;

    /// <summary>Forgets login tokens and sessions that can no longer be used.</summary>
    public Task<int> PurgeExpiredAsync(long now, long idleCutoff, long codeSendCutoff) => WriteAsync(async tx =>
    {
        var removed = await tx.ExecuteAsync("DELETE FROM login_tokens WHERE expires_at < @now", new { now });
        // The cutoff must not be later than the start of the window ReserveCodeSendAsync counts,
        // or sends that still matter would be forgotten.
        removed += await tx.ExecuteAsync("DELETE FROM code_sends WHERE sent_at <= @codeSendCutoff", new { codeSendCutoff });
        // The idle test is the exact opposite of the one in FindSessionPlayerAsync, so a session
        // that still works under the same cutoff is not deleted.
        removed += await tx.ExecuteAsync("DELETE FROM sessions WHERE revoked_at IS NOT NULL OR last_seen_at <= @idleCutoff", new { idleCutoff });
        await tx.CommitAsync();
        return removed;
    });

    /// <summary>
    /// Carries the session's last use along with the player, so that one query answers both;
    /// callers receive it as a plain PlayerRow.
    /// </summary>
    private sealed class SessionPlayerRow : PlayerRow
    {
        public long SessionLastSeenAt { get; init; }
    }
}
