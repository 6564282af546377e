using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Pinchvale.Server.Logging;

/// <summary>
/// Counts refused requests (protocol faults, rate limits) per client address and minute and writes one line per
/// address and minute once that minute is over, so a flood of bad requests costs a few lines, not one each.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    /// <summary>Addresses tracked per minute; beyond them, refusals are counted under <see cref="OtherAddresses"/>.</summary>
    public const int MaxAddressesPerMinute = 10_000;

    public const string OtherAddresses = "other addresses";

    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    private readonly TimeProvider _time;
    private readonly ILogger<RefusalLog> _log;
    private readonly ConcurrentDictionary<(long Minute, string Address), ConcurrentDictionary<string, int>> _tallies = new();
    private readonly ITimer _flushTimer;
    private int _addresses;
    private long _addressesMinute;

    public RefusalLog(TimeProvider time, ILogger<RefusalLog> log)
    {
        _time = time;
        _log = log;
        _flushTimer = time.CreateTimer(_ => Flush(CurrentMinute), null, Minute, Minute);
    }

    /// <summary>Counts one refusal: its status, error name and what it concerned (the action, or the limit).</summary>
    public void Count(string address, int status, string? error, string subject)
    {
        var minute = CurrentMinute;
        var key = (minute, address);
        if (!_tallies.TryGetValue(key, out var tally))
        {
            key = (minute, TakeAddressSlot(minute) ? address : OtherAddresses);
            tally = _tallies.GetOrAdd(key, _ => new ConcurrentDictionary<string, int>(StringComparer.Ordinal));
        }

        var reason = subject.Length == 0 ? $"{status} {error}" : $"{status} {error} ({subject})";
        tally.AddOrUpdate(reason, 1, (_, count) => count + 1);
    }

    /// <summary>Writes out every minute before <paramref name="beforeMinute"/>.</summary>
    public void Flush(long beforeMinute)
    {
        foreach (var key in _tallies.Keys.Where(k => k.Minute < beforeMinute).Order())
        {
            if (_tallies.TryRemove(key, out var tally))
            {
                var reasons = tally.OrderByDescending(r => r.Value).ThenBy(r => r.Key, StringComparer.Ordinal).ToList();
                var text = new StringBuilder();
                foreach (var (reason, count) in reasons)
                {
                    text.Append(text.Length == 0 ? "" : "; ").Append(CultureInfo.InvariantCulture, $"{reason} x{count}");
                }

                var from = DateTimeOffset.FromUnixTimeMilliseconds(key.Minute * (long)Minute.TotalMilliseconds);
                _log.RequestsRefused(reasons.Sum(r => r.Value), key.Address, from.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), text.ToString());
            }
        }
    }

    public void Dispose()
    {
        _flushTimer.Dispose();
        Flush(long.MaxValue);
    }

    private long CurrentMinute => _time.GetUtcNow().ToUnixTimeMilliseconds() / (long)Minute.TotalMilliseconds;

    /// <summary>Whether another address may get a line of its own this minute.</summary>
    private bool TakeAddressSlot(long minute)
    {
        var seen = Interlocked.Read(ref _addressesMinute);
        if (seen != minute && Interlocked.CompareExchange(ref _addressesMinute, minute, seen) == seen)
        {
            Interlocked.Exchange(ref _addresses, 0);
        }

        return Interlocked.Increment(ref _addresses) <= MaxAddressesPerMinute;
    }
}
