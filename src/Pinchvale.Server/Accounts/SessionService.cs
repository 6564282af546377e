using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Accounts;

/// <summary>Issues sessions, finds the player of a presented session token and revokes sessions.</summary>
internal sealed class SessionService(IGameStore store, GameCalendar calendar, SessionsOptions options, SessionCache cache)
{
    public const string HeaderName = "X-Game-Session-Token";

    public long IdleMilliseconds => (long)TimeSpan.FromDays(options.IdleDays).TotalMilliseconds;

    /// <summary>
    /// Opens a session; beyond the account's allowance of live sessions, its oldest ones end, and this
    /// server forgets what it remembered of those so that an ended one is refused at once.
    /// </summary>
    public async Task<string> StartAsync(long playerId)
    {
        var token = SecretTokens.Create();
        foreach (var ended in await store.CreateSessionAsync(SecretTokens.Hash(token), playerId, calendar.NowMilliseconds, options.MaxPerPlayer))
        {
            cache.Forget(ended);
        }

        return token;
    }

    /// <summary>
    /// The player of a live session, or null for a missing, unknown, revoked or idle one. A session looked up lately
    /// is answered from the cache; the player's row is read only when <paramref name="withRow"/> asks for it.
    /// <paramref name="connectionItems"/>, those of the sequential connection the token came on, keep its hash.
    /// </summary>
    public async Task<SessionPlayer?> FindAsync(string? token, bool withRow, IDictionary<object, object?>? connectionItems = null)
    {
        if (!SecretTokens.IsPlausible(token))
        {
            return null;
        }

        var hash = ConnectionTokenHash.Of(token!, connectionItems);
        if (cache.TryGet(hash, out var playerId))
        {
            if (!withRow)
            {
                return new SessionPlayer(playerId, null);
            }

            return await store.FindPlayerAsync(playerId) is { } row ? new SessionPlayer(playerId, row) : null;
        }

        var now = calendar.NowMilliseconds;
        var player = await store.FindSessionPlayerAsync(hash, now, now - IdleMilliseconds);
        if (player is null)
        {
            return null;
        }

        cache.Remember(hash, player.Id);
        return new SessionPlayer(player.Id, player);
    }

    /// <summary>The player of a live session with its row, or null.</summary>
    public async Task<PlayerRow?> FindPlayerAsync(string? token) => (await FindAsync(token, withRow: true))?.Row;

    /// <summary>Ends one session on every server: here at once, elsewhere when their cache entry expires.</summary>
    public async Task RevokeAsync(string token)
    {
        var hash = SecretTokens.Hash(token);
        await store.RevokeSessionAsync(hash, calendar.NowMilliseconds);
        cache.Forget(hash);
    }

    /// <summary>Ends every session of a player; how many there were.</summary>
    public async Task<int> RevokePlayerAsync(long playerId)
    {
        var revoked = await store.RevokePlayerSessionsAsync(playerId, calendar.NowMilliseconds);
        cache.ForgetPlayer(playerId);
        return revoked;
    }
}
