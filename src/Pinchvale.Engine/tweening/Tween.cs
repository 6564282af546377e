using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Tweening;

/// <summary>
/// One animation or delayed call in the tween engine. Configure with the chained setters right after
/// creating it (it first advances in the next frame). Every tween has a unique integer
/// <see cref="Handle"/>; it may also carry an <see cref="Id"/> (any object, compared by equality) and a
/// <see cref="Target"/> (compared by reference) to be killed by. A tween whose target or
/// <see cref="Owner"/> is destroyed dies with it, without completing.
/// </summary>
public abstract class Tween
{
    private const float LoopBoundaryEpsilon = 1e-5f;

    private float _elapsed;
    private bool _delayDone;
    private int _loopsDone;
    private Action? _onComplete;
    private Action? _onUpdate;

    protected Tween(float duration)
    {
        Duration = Math.Max(duration, 0f);
    }

    public int Handle { get; internal set; }

    public object? Id { get; private set; }

    public object? Target { get; private set; }

    /// <summary>The behaviour a delayed call belongs to; the call dies when it is destroyed.</summary>
    public Behaviour? Owner { get; internal set; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Loops to play; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool UsesRealTime { get; private set; }

    public bool Snapping { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsCompleted { get; private set; }

    internal long CreatedFrame { get; set; }

    /// <summary>The engine that runs the tween and files it by id and target.</summary>
    internal TweenEngine? Engine { get; set; }

    public Tween SetId(object? id)
    {
        var old = Id;
        Id = id;
        Engine?.Refile(this, old, Target);
        return this;
    }

    /// <summary>The object the tween animates; when it is destroyed the tween dies.</summary>
    public Tween SetTarget(object? target)
    {
        var old = Target;
        Target = target;
        Engine?.Refile(this, Id, old);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(seconds, 0f);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        LoopType = type;
        return this;
    }

    /// <summary>Advance with real time rather than game time (runs while the game is time-scaled or frozen).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Round intermediate values to whole numbers.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        Snapping = snapping;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Stops the tween where it is: no more updates, no completion.</summary>
    public void Kill() => IsActive = false;

    internal bool OwnerIsGone => Target is IDestroyable { IsDestroyed: true } || Owner is { IsDestroyed: true };

    /// <summary>Advances by dt seconds; returns false once the tween has ended.</summary>
    internal bool Advance(float dt, EngineContext context)
    {
        if (!IsActive)
        {
            return false;
        }
        _elapsed += dt;
        if (!_delayDone)
        {
            if (_elapsed < Delay)
            {
                return true;
            }
            _elapsed -= Delay;
            _delayDone = true;
            Begin();
        }
        while (true)
        {
            if (_elapsed < Duration)
            {
                Update(_elapsed / Duration, context);
                return IsActive;
            }
            var lastLoop = Loops != -1 && _loopsDone + 1 >= Loops;
            if (lastLoop || Duration <= 0f)
            {
                Update(1f, context);
                if (!IsActive)
                {
                    return false;
                }
                IsActive = false;
                IsCompleted = true;
                Invoke(_onComplete, context);
                return false;
            }
            _elapsed -= Duration;
            if (_elapsed < LoopBoundaryEpsilon)
            {
                // Landing on a loop's end shows that end; the next loop starts from the next frame.
                Update(1f, context);
                _loopsDone++;
                NextLoop(LoopType);
                return IsActive;
            }
            _loopsDone++;
            NextLoop(LoopType);
        }
    }

    /// <summary>Called once when the delay is over, before the first update.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Writes the value for raw progress <paramref name="progress"/> of the current loop (easing is the subclass's).</summary>
    protected abstract void Apply(float progress, bool backwards);

    /// <summary>Called when a loop ends and another begins.</summary>
    protected virtual void NextLoop(LoopType type)
    {
    }

    private void Update(float progress, EngineContext context)
    {
        var backwards = LoopType == LoopType.Yoyo && (_loopsDone & 1) == 1;
        try
        {
            Apply(progress, backwards);
        }
        catch (Exception e)
        {
            context.ReportException(e, this, "Tween update");
            IsActive = false;
            return;
        }
        Invoke(_onUpdate, context);
    }

    private void Invoke(Action? callback, EngineContext context)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            context.ReportException(e, this, "Tween callback");
            IsActive = false;
        }
    }

    public override string ToString() => $"Tween #{Handle}{(Id is null ? "" : $" '{Id}'")}";
}
