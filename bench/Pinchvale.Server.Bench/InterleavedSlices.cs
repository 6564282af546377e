namespace Pinchvale.Server.Bench;

/// <summary>
/// Runs several variants in turn, one 1-s slice each, round after round, so that whatever else the machine does weighs
/// on all of them alike; figures that compare variants are taken per round and their median reported.
/// </summary>
internal static class InterleavedSlices
{
    public static readonly TimeSpan Slice = TimeSpan.FromSeconds(1);

    /// <summary>Each variant's slices, in round order.</summary>
    public static async Task<List<LatencyStats>[]> RunAsync(int rounds, params Func<Task<LatencyStats>>[] variants)
    {
        var slices = variants.Select(_ => new List<LatencyStats>(rounds)).ToArray();
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < variants.Length; i++)
            {
                slices[i].Add(await variants[i]());
            }
        }

        return slices;
    }

    /// <summary>The median over rounds of one variant's throughput over another's, with the lowest and highest round.</summary>
    public static string Ratio(List<LatencyStats> measured, List<LatencyStats> anchor)
    {
        var ratios = measured.Zip(anchor, (m, a) => m.PerSecond / a.PerSecond).Order().ToArray();
        var median = (ratios[(ratios.Length - 1) / 2] + ratios[ratios.Length / 2]) / 2;
        return $"{median:F2} (rounds {ratios[0]:F2}–{ratios[^1]:F2})";
    }

    /// <summary>
    /// The anchor's CPU per request (this process and the database together) over the measured variant's: the
    /// throughput ratio a machine with nothing else to run would show once the CPU is the limit. Empty unless measured.
    /// </summary>
    public static string CpuRatio(List<LatencyStats> measured, List<LatencyStats> anchor)
    {
        static double PerRequest(List<LatencyStats> runs) =>
            runs.Sum(r => (r.ProcessCpu + r.DatabaseCpu).TotalMicroseconds) / Math.Max(1, runs.Sum(r => r.Count));

        var cost = PerRequest(measured);
        return cost > 0 ? $", {PerRequest(anchor) / cost:F2} by CPU per request" : "";
    }
}
