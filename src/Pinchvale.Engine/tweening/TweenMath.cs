namespace Pinchvale.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
public sealed class TweenMath<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract, Func<T, T> snap)
{
    public Func<T, T, float, T> Lerp { get; } = lerp;

    public Func<T, T, T> Add { get; } = add;

    public Func<T, T, T> Subtract { get; } = subtract;

    /// <summary>Rounds every component to a whole number.</summary>
    public Func<T, T> Snap { get; } = snap;
}
