/*
 * Holds no state: each clock read goes to the host current at that moment, so values follow
 * Host.MakeCurrent, which RunFrame also triggers through its context.
 */
namespace Pinchvale.Engine.Core;

/// <summary>The frame clock of the current host, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => EngineContext.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float RealDeltaTime => Clock.RealDeltaTime;

    public static double GameTime => Clock.GameTime;

    public static double RealTime => Clock.RealTime;

    public static long FrameCount => Clock.FrameCount;

    /// <summary>
    /// Read from the FrameClock type, not from the current host's clock.
    /// </summary>
    public static float FixedDeltaTime => FrameClock.FixedDeltaTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
