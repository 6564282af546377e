using System.Collections.Concurrent;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// Lets a request that queued a play wake as soon as this process's worker closes it; a verdict reached by another
/// server's worker is found by the waiter's own polling of the database.
/// </summary>
internal sealed class VerdictWaits
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _waiting = new(StringComparer.Ordinal);

    /// <summary>Starts waiting for <paramref name="playId"/>'s verdict; the task completes when <see cref="Closed"/> names it.</summary>
    public Task Expect(string playId) =>
        _waiting.GetOrAdd(playId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Forget(string playId) => _waiting.TryRemove(playId, out _);

    public void Closed(string playId)
    {
        if (_waiting.TryRemove(playId, out var waiter))
        {
            waiter.TrySetResult();
        }
    }
}
