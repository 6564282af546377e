namespace Pinchvale.Engine.Core;

/// <summary>A host without a window that steps a fixed frame time, for tests and tools.</summary>
public sealed class TestHost(float frameTime = 1f / 60f) : Host
{
    public float FrameTime { get; set; } = frameTime;

    /// <summary>Runs the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least the given seconds of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Context.Clock.RealTime + seconds - 1e-9;
        while (Context.Clock.RealTime < end)
        {
            RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame(FrameTime);
        }
        return condition();
    }
}
