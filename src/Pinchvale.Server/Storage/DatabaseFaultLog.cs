using System.Collections.Concurrent;
using System.Globalization;
using Pinchvale.Server.Logging;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Counts the requests the database could not answer, per kind of fault and minute, and writes one line per kind and
/// minute once that minute is over, with the count and the first fault's message: an outage costs a line a minute,
/// not a stack trace per request.
/// </summary>
internal sealed class DatabaseFaultLog : IDisposable
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private readonly TimeProvider _time;
    private readonly ILogger<DatabaseFaultLog> _log;
    private readonly ConcurrentDictionary<(long Minute, string Kind), Tally> _tallies = new();
    private readonly ITimer _flushTimer;

    public DatabaseFaultLog(TimeProvider time, ILogger<DatabaseFaultLog> log)
    {
        _time = time;
        _log = log;
        _flushTimer = time.CreateTimer(_ => Flush(CurrentMinute), null, Minute, Minute);
    }

    /// <summary>Counts one request that <paramref name="fault"/> (an outage, see <see cref="DatabaseFaults.Kind"/>) left unanswered.</summary>
    public void Count(string action, Exception fault)
    {
        var kind = DatabaseFaults.Kind(fault) ?? fault.GetType().Name;
        var tally = _tallies.GetOrAdd((CurrentMinute, kind), _ => new Tally(action.Length == 0 ? "-" : action, fault.Message));
        Interlocked.Increment(ref tally.Count);
    }

    /// <summary>Writes out every minute before <paramref name="beforeMinute"/>.</summary>
    public void Flush(long beforeMinute)
    {
        foreach (var key in _tallies.Keys.Where(k => k.Minute < beforeMinute).Order())
        {
            if (_tallies.TryRemove(key, out var tally))
            {
                var from = DateTimeOffset.FromUnixTimeMilliseconds(key.Minute * (long)Minute.TotalMilliseconds);
                _log.DatabaseFailed(tally.Count, from.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), key.Kind, tally.FirstAction, tally.FirstMessage);
            }
        }
    }

    public void Dispose()
    {
        _flushTimer.Dispose();
        Flush(long.MaxValue);
    }

    private long CurrentMinute => _time.GetUtcNow().ToUnixTimeMilliseconds() / (long)Minute.TotalMilliseconds;

    private sealed class Tally(string firstAction, string firstMessage)
    {
        public int Count;

        public string FirstAction { get; } = firstAction;

        public string FirstMessage { get; } = firstMessage;
    }
}
