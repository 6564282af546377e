using Pinchvale.Maths;

namespace Pinchvale.Bench;

/// <summary>
/// The cost of the bit-exact sine and cosine against the platform's MathF ones, in the same run:
/// batches of calls over angles like the physics sees (a few turns either way, and some thousands of
/// radians), each batch timed as one sample, reported per call with the ratio.
/// </summary>
public static class MathsBench
{
    private const int Batch = 4096;
    private const int Batches = 2000;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(2);

    public static void Run(TextWriter output)
    {
        var random = new Random(23);
        var angles = new float[Batch];
        for (var i = 0; i < angles.Length; i++)
        {
            angles[i] = i % 8 == 0 ? (float)(5000.0 * (random.NextDouble() - 0.5)) : (float)(40.0 * (random.NextDouble() - 0.5));
        }
        output.WriteLine($"sine and cosine, {Batch} angles a batch (one in eight up to ±2500 rad, the rest within ±20 rad):");
        Compare(output, "sin", angles, ExactMath.Sin, MathF.Sin);
        Compare(output, "cos", angles, ExactMath.Cos, MathF.Cos);
    }

    private static void Compare(TextWriter output, string name, float[] angles, Func<float, float> exact, Func<float, float> platform)
    {
        var sink = 0f;
        var exactStats = FrameMeter.Measure(() => sink += Sum(angles, exact), Batches, Warmup);
        var platformStats = FrameMeter.Measure(() => sink += Sum(angles, platform), Batches, Warmup);
        var exactNs = exactStats.MedianMicros * 1000 / angles.Length;
        var platformNs = platformStats.MedianMicros * 1000 / angles.Length;
        output.WriteLine($"  ExactMath.{name}: {exactNs:F2} ns a call (median batch; p99 {exactStats.P99Micros * 1000 / angles.Length:F2} ns)");
        output.WriteLine($"  MathF.{name}: {platformNs:F2} ns a call (median batch; p99 {platformStats.P99Micros * 1000 / angles.Length:F2} ns)");
        output.WriteLine($"  ratio ExactMath / MathF: {exactNs / platformNs:F2} (checksum {sink:G3})");
    }

    private static float Sum(float[] angles, Func<float, float> f)
    {
        var sum = 0f;
        foreach (var a in angles)
        {
            sum += f(a);
        }
        return sum;
    }
}
