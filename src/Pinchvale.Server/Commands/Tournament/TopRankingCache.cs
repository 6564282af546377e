using System.Collections.Concurrent;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Tournament;

/// <summary>
/// The top of a month's ranking, read at most once a <see cref="Lifetime"/> per month: every player's tournament page
/// shows the same list, so under load one read serves everyone who asks within that second (the requests that come
/// while it runs wait for it rather than reading again). A list may therefore lag a score change by up to that
/// second; each player's own rank and points are always read fresh. A read that failed is not kept.
/// </summary>
internal sealed class TopRankingCache(IGameStore store, GameCalendar calendar, int size)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, Entry> _months = new(StringComparer.Ordinal);

    public Task<RankingEntryReply[]> GetAsync(string monthId)
    {
        var now = calendar.NowMilliseconds;
        if (_months.TryGetValue(monthId, out var kept) && kept.ExpiresAt > now && !kept.Ranking.IsFaulted && !kept.Ranking.IsCanceled)
        {
            return kept.Ranking;
        }

        var fresh = new Entry(ReadAsync(monthId), now + (long)Lifetime.TotalMilliseconds);
        _months[monthId] = fresh;
        return fresh.Ranking;
    }

    private async Task<RankingEntryReply[]> ReadAsync(string monthId) =>
        [.. (await store.ListRankingAsync(monthId, size)).Select(r => new RankingEntryReply(r.Username, r.Points))];

    private readonly record struct Entry(Task<RankingEntryReply[]> Ranking, long ExpiresAt);
}
