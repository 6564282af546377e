using System.Collections.Concurrent;

namespace Pinchvale.Server.Security;

/// <summary>
/// A sliding window per key, counted in fixed segments of the clock: a permit is taken when fewer than the limit were
/// taken in the last window. A refusal says exactly when the oldest segments that hold enough of those permits leave
/// the window, so a client that waits that long is let in.
/// </summary>
internal sealed class SlidingWindowLimiter
{
    private readonly TimeProvider _time;
    private readonly int _permits;
    private readonly int _segments;
    private readonly long _segmentMs;
    private readonly ConcurrentDictionary<string, Counter> _counters = new(StringComparer.Ordinal);
    private long _sweptSegment;

    public SlidingWindowLimiter(TimeProvider time, int permits, TimeSpan window, int segments)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(permits);
        _time = time;
        _permits = permits;
        _segments = segments;
        _segmentMs = Math.Max(1L, (long)window.TotalMilliseconds / segments);
    }

    /// <summary>Takes one permit for <paramref name="key"/>; when none is left, false and how long until one is.</summary>
    public bool TryAcquire(string key, out TimeSpan retryAfter)
    {
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        var segment = now / _segmentMs;
        SweepIdle(segment);
        var counter = _counters.GetOrAdd(key, _ => new Counter(_segments));
        lock (counter)
        {
            counter.MoveTo(segment);
            if (counter.Total < _permits)
            {
                counter.Take();
                retryAfter = TimeSpan.Zero;
                return true;
            }

            retryAfter = TimeSpan.FromMilliseconds(counter.SegmentFreeing(counter.Total - _permits + 1) * _segmentMs - now);
            return false;
        }
    }

    /// <summary>Forgets the keys that took nothing in the last window, once a segment.</summary>
    private void SweepIdle(long segment)
    {
        var swept = Interlocked.Read(ref _sweptSegment);
        if (swept >= segment || Interlocked.CompareExchange(ref _sweptSegment, segment, swept) != swept)
        {
            return;
        }

        foreach (var (key, counter) in _counters)
        {
            lock (counter)
            {
                counter.MoveTo(segment);
                if (counter.Total == 0)
                {
                    _counters.TryRemove(KeyValuePair.Create(key, counter));
                }
            }
        }
    }

    /// <summary>The permits of one key, per segment of the window, in a ring indexed by the segment's number.</summary>
    private sealed class Counter(int segments)
    {
        private readonly int[] _counts = new int[segments];
        private long _segment = long.MinValue;

        public int Total { get; private set; }

        /// <summary>Lets the segments that are no longer in the window ending with <paramref name="segment"/> go.</summary>
        public void MoveTo(long segment)
        {
            if (segment <= _segment)
            {
                return;
            }

            if (_segment == long.MinValue || segment - _segment >= _counts.Length)
            {
                Array.Clear(_counts);
                Total = 0;
            }
            else
            {
                for (var s = _segment + 1; s <= segment; s++)
                {
                    ref var count = ref _counts[s % _counts.Length];
                    Total -= count;
                    count = 0;
                }
            }

            _segment = segment;
        }

        public void Take()
        {
            _counts[_segment % _counts.Length]++;
            Total++;
        }

        /// <summary>The first segment by whose start at least <paramref name="needed"/> of the window's permits have left it.</summary>
        public long SegmentFreeing(int needed)
        {
            var freed = 0;
            for (var oldest = _segment - _counts.Length + 1; ; oldest++)
            {
                freed += _counts[oldest % _counts.Length];
                if (freed >= needed)
                {
                    return oldest + _counts.Length;
                }
            }
        }
    }
}
