using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Accounts;

/// <summary>Issues sessions and finds the player of a presented session token.</summary>
internal sealed class SessionService(IGameStore store, GameCalendar calendar, SessionsOptions options)
{
    public const string HeaderName = "X-Game-Session-Token";

    public long IdleMilliseconds => (long)TimeSpan.FromDays(options.IdleDays).TotalMilliseconds;

    /// <summary>Opens a session; beyond the account's allowance of live sessions, its oldest ones end.</summary>
    public async Task<string> StartAsync(long playerId)
    {
        var token = SecretTokens.Create();
        await store.CreateSessionAsync(SecretTokens.Hash(token), playerId, calendar.NowMilliseconds, options.MaxPerPlayer);
        return token;
    }

    /// <summary>The player of a live session, or null for a missing, unknown, revoked or idle one.</summary>
    public Task<PlayerRow?> FindPlayerAsync(string? token)
    {
        if (!SecretTokens.IsPlausible(token))
        {
            return Task.FromResult<PlayerRow?>(null);
        }

        var now = calendar.NowMilliseconds;
        return store.FindSessionPlayerAsync(SecretTokens.Hash(token!), now, now - IdleMilliseconds);
    }

    public Task RevokeAsync(string token) => store.RevokeSessionAsync(SecretTokens.Hash(token), calendar.NowMilliseconds);
}
