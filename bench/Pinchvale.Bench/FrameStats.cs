namespace Pinchvale.Bench;

/// <summary>Per-frame timings of one measured run: median, 99th percentile and mean, and the bytes allocated per frame.</summary>
public readonly record struct FrameStats(double MedianMicros, double P99Micros, double MeanMicros, double BytesPerFrame, int Frames)
{
    public override string ToString() => Describe("frame");

    /// <summary>The figures, each per <paramref name="unit"/> (a frame, a physics step).</summary>
    public string Describe(string unit) =>
        $"median {MedianMicros:F1} µs, p99 {P99Micros:F1} µs, mean {MeanMicros:F1} µs per {unit}, {BytesPerFrame:F2} bytes allocated per {unit} ({Frames} {unit}s)";

    /// <summary>The value below which <paramref name="share"/> of the sorted samples lie (nearest rank).</summary>
    public static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
