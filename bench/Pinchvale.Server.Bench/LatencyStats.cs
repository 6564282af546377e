using System.Diagnostics;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Throughput and latency percentiles (median, p99) of one measured run, or of several runs merged, and when measured
/// the CPU time it took in this process and in the database server.
/// </summary>
internal sealed class LatencyStats
{
    private readonly long[] _sorted;

    private LatencyStats(string name, long[] sorted, double seconds, TimeSpan processCpu = default, TimeSpan databaseCpu = default)
    {
        Name = name;
        _sorted = sorted;
        Seconds = seconds;
        ProcessCpu = processCpu;
        DatabaseCpu = databaseCpu;
    }

    public string Name { get; }

    public double Seconds { get; }

    public long Count => _sorted.Length;

    /// <summary>CPU time of the servers' process (not the load generator's) during the run; zero when not measured.</summary>
    public TimeSpan ProcessCpu { get; }

    /// <summary>CPU time of the database server's processes during the run.</summary>
    public TimeSpan DatabaseCpu { get; }

    public double PerSecond => Count / Seconds;

    public double MedianMs => Ms(0.50);

    public double P99Ms => Ms(0.99);

    public double MaxMs => Ms(1);

    public static LatencyStats Of(string name, IEnumerable<long> ticks, double seconds, TimeSpan processCpu = default, TimeSpan databaseCpu = default) =>
        new(name, [.. ticks.Order()], seconds, processCpu, databaseCpu);

    /// <summary>Several runs taken together, as if one run of their summed time.</summary>
    public static LatencyStats Merge(string name, IReadOnlyCollection<LatencyStats> runs) =>
        Of(name, runs.SelectMany(r => r._sorted), runs.Sum(r => r.Seconds),
            TimeSpan.FromTicks(runs.Sum(r => r.ProcessCpu.Ticks)), TimeSpan.FromTicks(runs.Sum(r => r.DatabaseCpu.Ticks)));

    /// <summary>Runs that went on at the same time (against several servers), as one run of the longest one's time, with the CPU they took together.</summary>
    public static LatencyStats Concurrent(string name, IReadOnlyCollection<LatencyStats> runs, TimeSpan processCpu = default, TimeSpan databaseCpu = default) =>
        Of(name, runs.SelectMany(r => r._sorted), runs.Max(r => r.Seconds), processCpu, databaseCpu);

    /// <summary>CPU microseconds per request in this process and in the database server.</summary>
    public (double Process, double Database) CpuPerRequestUs =>
        Count == 0 ? (0, 0) : (ProcessCpu.TotalMicroseconds / Count, DatabaseCpu.TotalMicroseconds / Count);

    public override string ToString() =>
        $"{Name,-46} {PerSecond,10:N0} req/s   median {MedianMs,7:F3} ms   p99 {P99Ms,7:F3} ms   max {MaxMs,7:F2} ms   ({Count:N0})" + CpuText();

    private string CpuText()
    {
        if (ProcessCpu == TimeSpan.Zero)
        {
            return "";
        }

        var (process, database) = CpuPerRequestUs;
        return database > 0 ? $"   cpu {process:F0} + db {database:F0} µs/req" : $"   cpu {process:F0} µs/req";
    }

    private double Ms(double fraction) =>
        _sorted.Length == 0 ? 0 : _sorted[Math.Min(_sorted.Length - 1, (int)(fraction * _sorted.Length))] * 1000.0 / Stopwatch.Frequency;
}
