using System.Diagnostics;

namespace Pinchvale.Server.Bench;

/// <summary>Throughput and latency percentiles (median, p99) of one measured run, or of several runs merged.</summary>
internal sealed class LatencyStats
{
    private readonly long[] _sorted;

    private LatencyStats(string name, long[] sorted, double seconds)
    {
        Name = name;
        _sorted = sorted;
        Seconds = seconds;
    }

    public string Name { get; }

    public double Seconds { get; }

    public long Count => _sorted.Length;

    public double PerSecond => Count / Seconds;

    public double MedianMs => Ms(0.50);

    public double P99Ms => Ms(0.99);

    public double MaxMs => Ms(1);

    public static LatencyStats Of(string name, IEnumerable<long> ticks, double seconds) => new(name, [.. ticks.Order()], seconds);

    /// <summary>Several runs taken together, as if one run of their summed time.</summary>
    public static LatencyStats Merge(string name, IReadOnlyCollection<LatencyStats> runs) =>
        Of(name, runs.SelectMany(r => r._sorted), runs.Sum(r => r.Seconds));

    /// <summary>Runs that went on at the same time (against several servers), as one run of the longest one's time.</summary>
    public static LatencyStats Concurrent(string name, IReadOnlyCollection<LatencyStats> runs) =>
        Of(name, runs.SelectMany(r => r._sorted), runs.Max(r => r.Seconds));

    public override string ToString() =>
        $"{Name,-46} {PerSecond,10:N0} req/s   median {MedianMs,7:F3} ms   p99 {P99Ms,7:F3} ms   max {MaxMs,7:F2} ms   ({Count:N0})";

    private double Ms(double fraction) =>
        _sorted.Length == 0 ? 0 : _sorted[Math.Min(_sorted.Length - 1, (int)(fraction * _sorted.Length))] * 1000.0 / Stopwatch.Frequency;
}
