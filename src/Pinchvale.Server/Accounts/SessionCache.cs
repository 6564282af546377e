using System.Collections.Concurrent;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;

namespace Pinchvale.Server.Accounts;

/// <summary>
/// Which player a session belongs to, remembered for <see cref="SessionsOptions.CacheSeconds"/> so that most requests
/// resolve their session without the database. Only the player's id is kept: lives, points and the profile are always
/// read fresh. A revocation through this server forgets the session at once (<see cref="Forget"/>,
/// <see cref="ForgetPlayer"/>); one through another server or the admin command line takes effect here when the entry
/// expires. Keyed by the token's hash, so no token is held in memory.
/// </summary>
internal sealed class SessionCache(GameCalendar calendar, SessionsOptions options)
{
    /// <summary>Past this many sessions, expired ones are swept out; if all are live the cache starts afresh.</summary>
    private const int MaxEntries = 200_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly long _lifetime = (long)(options.CacheSeconds * 1000);

    public bool TryGet(string tokenHash, out long playerId)
    {
        if (_entries.TryGetValue(tokenHash, out var entry) && entry.ExpiresAt > calendar.NowMilliseconds)
        {
            playerId = entry.PlayerId;
            return true;
        }

        playerId = 0;
        return false;
    }

    public void Remember(string tokenHash, long playerId)
    {
        if (_lifetime <= 0)
        {
            return;
        }

        var now = calendar.NowMilliseconds;
        if (_entries.Count >= MaxEntries)
        {
            Sweep(now);
        }

        _entries[tokenHash] = new Entry(playerId, now + _lifetime);
    }

    /// <summary>Forgets one session, e.g. at log-out: its next request asks the database.</summary>
    public void Forget(string tokenHash) => _entries.TryRemove(tokenHash, out _);

    /// <summary>Forgets every session of a player, e.g. when all of them are revoked.</summary>
    public void ForgetPlayer(long playerId)
    {
        foreach (var (hash, entry) in _entries)
        {
            if (entry.PlayerId == playerId)
            {
                _entries.TryRemove(hash, out _);
            }
        }
    }

    private void Sweep(long now)
    {
        foreach (var (hash, entry) in _entries)
        {
            if (entry.ExpiresAt <= now)
            {
                _entries.TryRemove(hash, out _);
            }
        }

        if (_entries.Count >= MaxEntries)
        {
            _entries.Clear();
        }
    }

    private readonly record struct Entry(long PlayerId, long ExpiresAt);
}
