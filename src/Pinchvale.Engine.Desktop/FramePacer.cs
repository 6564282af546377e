using System.Diagnostics;

namespace Pinchvale.Engine.Desktop;

/// <summary>
/// Holds the frame loop to a rate by sleeping, never spinning, so a waiting frame costs no CPU even
/// where there is no vsync (a software renderer, a virtual display) or the machine is busy. Frames
/// are due on a fixed schedule, so oversleeping one frame is made up on the next; a frame that runs
/// more than a whole period late starts the schedule again from now instead of rushing a burst of
/// frames to catch up. The rate may change from frame to frame (lower while the window is in the background).
/// </summary>
public sealed class FramePacer(Func<long> timestamp, long ticksPerSecond, Action<TimeSpan> sleep)
{
    private long _due;
    private long _lastStart;

    public FramePacer()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, Thread.Sleep)
    {
    }

    /// <summary>Waits until the next frame at <paramref name="framesPerSecond"/> is due; returns the real seconds since the previous frame began.</summary>
    public float WaitForNextFrame(int framesPerSecond)
    {
        var period = ticksPerSecond / Math.Max(1, framesPerSecond);
        var now = timestamp();
        if (_lastStart == 0)
        {
            _lastStart = now - period;
            _due = now;
        }
        if (now >= _due + period)
        {
            _due = now;
        }
        else if (now < _due)
        {
            sleep(TimeSpan.FromSeconds((double)(_due - now) / ticksPerSecond));
            now = timestamp();
        }
        _due += period;
        var elapsed = (float)((double)(now - _lastStart) / ticksPerSecond);
        _lastStart = now;
        return elapsed;
    }
}
