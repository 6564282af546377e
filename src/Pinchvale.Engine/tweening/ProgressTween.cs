namespace Pinchvale.Engine.Tweening;

/// <summary>
/// A tween that hands its eased progress (0..1) to a callback; the building block of delayed calls
/// (no callback), punches and jumps.
/// </summary>
public sealed class ProgressTween : Tween
{
    private readonly Action<float>? _apply;

    internal ProgressTween(float duration, Action<float>? apply) : base(duration)
    {
        _apply = apply;
        SetEase(Ease.Linear);
    }

    protected override void Apply(float progress, bool backwards) =>
        _apply?.Invoke(Easing.Evaluate(Ease, backwards ? 1f - progress : progress));
}
