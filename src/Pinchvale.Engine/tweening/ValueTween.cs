namespace Pinchvale.Engine.Tweening;

/// <summary>A tween that moves a value of type T from a start to an end and hands each step to a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly TweenMath<T> _math;
    private readonly Action<T> _setter;
    private readonly Func<T>? _from;
    private T _start;
    private T _end;
    private Action<T>? _onValue;

    /// <param name="from">The start value, or null to read it from <paramref name="getter"/> when the delay ends.</param>
    internal ValueTween(TweenMath<T> math, Func<T>? getter, T from, T to, float duration, Action<T> setter) : base(duration)
    {
        _math = math;
        _from = getter;
        _start = from;
        _end = to;
        _setter = setter;
    }

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>The value last written.</summary>
    public T Value { get; private set; } = default!;

    /// <summary>Also receive each value written.</summary>
    public ValueTween<T> OnValue(Action<T> callback)
    {
        _onValue += callback;
        return this;
    }

    protected override void Begin()
    {
        if (_from is not null)
        {
            _start = _from();
        }
    }

    protected override void Apply(float progress, bool backwards)
    {
        var eased = Easing.Evaluate(Ease, backwards ? 1f - progress : progress);
        var v = _math.Lerp(_start, _end, eased);
        if (Snapping)
        {
            v = _math.Snap(v);
        }
        Value = v;
        _setter(v);
        _onValue?.Invoke(v);
    }

    protected override void NextLoop(LoopType type)
    {
        if (type == LoopType.Incremental)
        {
            var change = _math.Subtract(_end, _start);
            _start = _end;
            _end = _math.Add(_end, change);
        }
    }
}
