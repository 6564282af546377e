namespace Pinchvale.Engine.Core;

/// <summary>
/// The only source of time for game and engine code. The host advances it once per frame; nothing
/// reads the wall clock directly, so a test host can step time exactly.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step: 50 steps per second of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest game-time step one frame may take; a stall does not fast-forward the game.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time since the host started (scaled, clamped per frame).</summary>
    public double GameTime { get; private set; }

    /// <summary>Game-time seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since the host started (unscaled, never paused).</summary>
    public double RealTime { get; private set; }

    /// <summary>Real-time seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames begun since the host started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game-time multiplier; 0 freezes game time (real-time tweens and waits go on).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time at the start of the physics step being run (only meaningful during it).</summary>
    public double FixedTime { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaxDeltaTime) * Math.Max(TimeScale, 0f);
        GameTime += DeltaTime;
    }
}
