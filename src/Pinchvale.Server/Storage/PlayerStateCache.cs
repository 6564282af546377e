using System.Collections.Concurrent;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>
/// The players' rows as this server last read them, so that a request that only reads its player's state (lives,
/// points, the profile) is answered without the database. What keeps it right:
/// <list type="bullet">
/// <item>A write of this server forgets every player it changed once its transaction has ended, before the write's
/// caller goes on (<see cref="Forget"/>), so a read after a write on the same server never sees the row before it.</item>
/// <item>A write of another server reaches this one as a database notification (<see cref="PlayerStateListener"/>),
/// usually within milliseconds; while the listener is not connected the cache holds nothing and answers nothing
/// (<see cref="Bypass"/>), and no row is older than <see cref="MaxAgeMilliseconds"/> in any case.</item>
/// <item>A read that raced a write cannot put back what it read from before the write: a fill is kept only if
/// nothing forgot the player (or emptied the cache) while it was reading.</item>
/// </list>
/// It never decides anything about money: a purchase or a credit is one transaction in the database, which reads the
/// balance there.
/// </summary>
internal sealed class PlayerStateCache(long maxAgeMilliseconds)
{
    /// <summary>Past this many players the cache starts afresh (every fill in flight is then dropped).</summary>
    private const int MaxEntries = 500_000;

    private readonly ConcurrentDictionary<long, Slot> _slots = new();
    private long _epoch;
    private volatile bool _listening;

    public long MaxAgeMilliseconds => maxAgeMilliseconds;

    /// <summary>Whether the cache answers: only while the other servers' writes can reach it.</summary>
    public bool Listening => _listening;

    public bool TryGet(long playerId, out PlayerRow row)
    {
        if (_listening && _slots.TryGetValue(playerId, out var slot) && slot.Row is { } cached
            && Environment.TickCount64 - slot.FilledAt < maxAgeMilliseconds)
        {
            row = cached;
            return true;
        }

        row = null!;
        return false;
    }

    /// <summary>Notes what a read from the database must find unchanged for its row to be kept; call it before the read.</summary>
    public Fill BeginFill(long playerId)
    {
        var epoch = Interlocked.Read(ref _epoch);
        if (_slots.Count >= MaxEntries)
        {
            Clear();
            epoch = Interlocked.Read(ref _epoch);
        }

        return new Fill(playerId, _slots.GetOrAdd(playerId, static _ => new Slot(null, 0)), epoch);
    }

    /// <summary>Keeps what a read found unless the player was forgotten, or the cache emptied, since <see cref="BeginFill"/>.</summary>
    public void Complete(Fill fill, PlayerRow row)
    {
        if (_listening && Interlocked.Read(ref _epoch) == fill.Epoch)
        {
            _slots.TryUpdate(fill.PlayerId, new Slot(row, Environment.TickCount64), fill.Observed);
        }
    }

    /// <summary>Forgets one player; every fill that began before it is dropped.</summary>
    public void Forget(long playerId) => _slots[playerId] = new Slot(null, 0);

    /// <summary>Forgets everyone; every fill in flight is dropped.</summary>
    public void Clear()
    {
        Interlocked.Increment(ref _epoch);
        _slots.Clear();
    }

    /// <summary>The other servers' writes cannot reach this one: hold nothing and answer nothing until <see cref="Resume"/>.</summary>
    public void Bypass()
    {
        _listening = false;
        Clear();
    }

    /// <summary>The other servers' writes reach this one again (the listener is listening): start empty and answer.</summary>
    public void Resume()
    {
        Clear();
        _listening = true;
    }

    /// <summary>A read in progress: the slot it found and the cache's epoch at its start.</summary>
    internal readonly record struct Fill(long PlayerId, Slot Observed, long Epoch);

    /// <summary>
    /// One player's place: the row with the tick it was read at, or none. A class compared by reference, so that every
    /// forget puts a new one in and a fill that began before it cannot replace it.
    /// </summary>
    internal sealed class Slot(PlayerRow? row, long filledAt)
    {
        public PlayerRow? Row => row;

        public long FilledAt => filledAt;
    }
}
