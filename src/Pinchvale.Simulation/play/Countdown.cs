namespace Pinchvale.Simulation.Play;

/// <summary>
/// The stage countdown in whole seconds of steps: fifty running steps take a second off. Idle
/// (0) until started; paused by a catch, a win or a defeat; every reset starts it again from the full time.
/// </summary>
public sealed class Countdown
{
    private int _stepsIntoSecond;

    public int TotalSeconds { get; private set; }

    /// <summary>The whole seconds shown.</summary>
    public int Seconds { get; private set; }

    public bool isPause { get; set; }

    /// <summary>Steps left until the countdown ends, while it runs.</summary>
    public int StepsLeft => Seconds <= 0 ? 0 : Seconds * StageSim.StepsPerSecond - _stepsIntoSecond;

    public void StartTimer(int totalSeconds)
    {
        TotalSeconds = totalSeconds;
        Seconds = totalSeconds;
        _stepsIntoSecond = 0;
    }

    /// <summary>Back to the full time, running.</summary>
    public void Reset()
    {
        Seconds = TotalSeconds;
        _stepsIntoSecond = 0;
        isPause = false;
    }

    /// <summary>Counts one step; true when a new whole second is shown.</summary>
    internal bool Advance()
    {
        if (isPause || Seconds <= 0 || ++_stepsIntoSecond < StageSim.StepsPerSecond)
        {
            return false;
        }
        _stepsIntoSecond = 0;
        Seconds--;
        return true;
    }
}
