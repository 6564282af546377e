namespace Pinchvale.Engine.Routines;

/// <summary>Yielded from a routine: resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
