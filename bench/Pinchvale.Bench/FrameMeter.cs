using System.Diagnostics;

namespace Pinchvale.Bench;

/// <summary>
/// Times a frame function the way the game runs it: first for a stretch of wall time, long enough for
/// the JIT's tiering to replace the first-pass code (a fixed number of warm-up frames ends long
/// before it does), then frame by frame, each timed on its own, with the bytes the measuring thread
/// allocated over the whole measured run.
/// </summary>
public static class FrameMeter
{
    /// <summary>Tiered compilation promotes hot methods after about 30 calls and a 100 ms quiet spell, in the background: a few seconds cover it.</summary>
    public static readonly TimeSpan DefaultWarmup = TimeSpan.FromSeconds(4);

    public static FrameStats Measure(Action frame, int frames, TimeSpan? warmup = null)
    {
        var until = Stopwatch.GetTimestamp() + (long)((warmup ?? DefaultWarmup).TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            frame();
        }
        var ticks = new long[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var micros = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            micros[i] = ticks[i] * 1e6 / Stopwatch.Frequency;
        }
        var mean = micros.Average();
        Array.Sort(micros);
        return new FrameStats(FrameStats.Percentile(micros, 0.5), FrameStats.Percentile(micros, 0.99), mean, (double)allocated / frames, frames);
    }
}
