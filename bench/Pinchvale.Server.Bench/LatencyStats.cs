using System.Diagnostics;

namespace Pinchvale.Server.Bench;

/// <summary>Throughput and latency percentiles of one measured run.</summary>
internal sealed record LatencyStats(string Name, long Count, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    public double PerSecond => Count / Seconds;

    public static LatencyStats Of(string name, IReadOnlyCollection<long> ticks, double seconds)
    {
        var sorted = ticks.Order().ToArray();
        double Ms(double fraction) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
        return new LatencyStats(name, sorted.Length, seconds, Ms(0.50), Ms(0.99), Ms(1));
    }

    public override string ToString() =>
        $"{Name,-42} {PerSecond,10:N0} req/s   p50 {P50Ms,7:F3} ms   p99 {P99Ms,7:F3} ms   max {MaxMs,7:F2} ms   ({Count:N0})";
}
