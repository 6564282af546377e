namespace Pinchvale.Simulation.Play;

/// <summary>
/// The target's introduction before play, in steps: it fades in, shows, fades out; a skip goes
/// straight to the fade-out from however far it had faded in. The countdown starts when it ends.
/// </summary>
public sealed class TargetIntro
{
    public const float FadeSeconds = 0.5f;
    public const float ShowSeconds = 3f;

    private static readonly int FadeSteps = StageSim.StepsOf(FadeSeconds);
    private static readonly int ShowSteps = StageSim.StepsOf(ShowSeconds);

    private int _elapsed;
    private int _fadeOutFrom = FadeSteps + ShowSteps;
    private float _alphaAtFadeOut = 1f;

    public bool isPlaying { get; private set; } = true;

    /// <summary>How opaque the introduction is now, 0 to 1.</summary>
    public float Alpha
    {
        get
        {
            if (!isPlaying)
            {
                return 0f;
            }
            if (_elapsed >= _fadeOutFrom)
            {
                return _alphaAtFadeOut * (1f - (float)(_elapsed - _fadeOutFrom) / FadeSteps);
            }
            return Math.Min(1f, (float)_elapsed / FadeSteps);
        }
    }

    public void Skip()
    {
        if (isPlaying && _elapsed < _fadeOutFrom)
        {
            _alphaAtFadeOut = Alpha;
            _fadeOutFrom = _elapsed;
        }
    }

    /// <summary>Counts one step; true on the step the introduction ends.</summary>
    internal bool Advance()
    {
        if (!isPlaying)
        {
            return false;
        }
        _elapsed++;
        if (_elapsed < _fadeOutFrom + FadeSteps)
        {
            return false;
        }
        isPlaying = false;
        return true;
    }
}
