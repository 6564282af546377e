namespace Pinchvale.Bench;

/// <summary>Per-frame timings of one measured run: median, 99th percentile and mean, and the bytes allocated per frame.</summary>
public readonly record struct FrameStats(double MedianMicros, double P99Micros, double MeanMicros, double BytesPerFrame, int Frames)
{
    public override string ToString() =>
        $"median {MedianMicros:F1} µs, p99 {P99Micros:F1} µs, mean {MeanMicros:F1} µs per frame, {BytesPerFrame:F2} bytes allocated per frame ({Frames} frames)";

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
