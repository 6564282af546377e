namespace Pinchvale.Simulation.Play;

/// <summary>One axis of the carriage travelling from one value to another over a whole number of steps, eased.</summary>
internal sealed class AxisMove(bool alongY, float from, float to, int steps, bool linear, Action? onComplete)
{
    private int _elapsed;

    public bool AlongY { get; } = alongY;

    public bool IsDone => _elapsed >= steps;

    public Action? OnComplete { get; } = onComplete;

    /// <summary>Where the axis should be at the end of the next step.</summary>
    public float Advance()
    {
        _elapsed = Math.Min(_elapsed + 1, Math.Max(steps, 1));
        var t = steps <= 0 ? 1f : (float)_elapsed / steps;
        var eased = linear ? t : t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) / 2f;
        return from + (to - from) * eased;
    }
}
