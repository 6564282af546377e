using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Tweening;

/// <summary>
/// Runs the tweens and delayed calls of one host, after the routines of each frame. A tween made
/// during a frame first advances in the next one, so its delay and duration count from the frame
/// after it was made. Tweens are filed by handle, id and target, so cancelling or killing never walks
/// every running tween.
/// </summary>
public sealed class TweenEngine
{
    private readonly EngineContext _context;
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<int, Tween> _byHandle = [];
    private readonly TweenIndex _byId = new(EqualityComparer<object>.Default);
    private readonly TweenIndex _byTarget = new(ReferenceEqualityComparer.Instance);
    private int _nextHandle;

    internal TweenEngine(EngineContext context) => _context = context;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsActive ? 1 : 0;
            }
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.Handle = ++_nextHandle;
        tween.CreatedFrame = _context.Clock.FrameCount;
        _tweens.Add(tween);
        _byHandle.Add(tween.Handle, tween);
        tween.Engine = this;
        File(tween, tween.Id, tween.Target);
        return tween;
    }

    public ValueTween<T> Value<T>(TweenMath<T> math, T from, T to, float duration, Action<T> setter) =>
        Add(new ValueTween<T>(math, null, from, to, duration, setter));

    /// <summary>A tween whose start value is read from <paramref name="getter"/> when its delay ends.</summary>
    public ValueTween<T> To<T>(TweenMath<T> math, Func<T> getter, T to, float duration, Action<T> setter) =>
        Add(new ValueTween<T>(math, getter, default!, to, duration, setter));

    public ProgressTween Progress(float duration, Action<float> apply) => Add(new ProgressTween(duration, apply));

    /// <summary>Runs <paramref name="action"/> once after the given seconds; returns the handle to cancel it by.</summary>
    public int DelayedCall(float seconds, Action action, bool realTime = false) => DelayedCall(null, seconds, action, realTime);

    /// <summary>
    /// A delayed call that belongs to <paramref name="owner"/>: once the owner is destroyed it never runs, so the
    /// action needs no check of its own. Returns the handle to cancel it by.
    /// </summary>
    public int DelayedCall(Behaviour? owner, float seconds, Action action, bool realTime = false)
    {
        var call = Add(new ProgressTween(seconds, null));
        call.Owner = owner;
        call.OnComplete(action).SetRealTime(realTime);
        return call.Handle;
    }

    /// <summary>Kills the tween or delayed call with this handle; false when none is active.</summary>
    public bool Cancel(int handle)
    {
        if (!_byHandle.TryGetValue(handle, out var tween) || !tween.IsActive)
        {
            return false;
        }
        tween.Kill();
        return true;
    }

    /// <summary>Kills every tween with this id or target, where it stands; returns how many.</summary>
    public int Kill(object idOrTarget) => KillIn(_byTarget.Find(idOrTarget)) + KillIn(_byId.Find(idOrTarget));

    public bool IsTweening(object idOrTarget) => AnyActive(_byTarget.Find(idOrTarget)) || AnyActive(_byId.Find(idOrTarget));

    public void KillAll()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
        }
    }

    internal void Update(float gameDelta, float realDelta)
    {
        var frame = _context.Clock.FrameCount;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame == frame)
            {
                continue;
            }
            if (t.OwnerIsGone)
            {
                t.Kill();
                continue;
            }
            t.Advance(t.UsesRealTime ? realDelta : gameDelta, _context);
        }
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive)
            {
                _tweens[write++] = t;
            }
            else
            {
                _byHandle.Remove(t.Handle);
                Unfile(t, t.Id, t.Target);
                t.Engine = null;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }

    /// <summary>Files a tween again after its id or target changed from the given ones.</summary>
    internal void Refile(Tween tween, object? oldId, object? oldTarget)
    {
        Unfile(tween, oldId, oldTarget);
        File(tween, tween.Id, tween.Target);
    }

    private void File(Tween tween, object? id, object? target)
    {
        if (id is not null)
        {
            _byId.Add(id, tween);
        }
        if (target is not null)
        {
            _byTarget.Add(target, tween);
        }
    }

    private void Unfile(Tween tween, object? id, object? target)
    {
        if (id is not null)
        {
            _byId.Remove(id, tween);
        }
        if (target is not null)
        {
            _byTarget.Remove(target, tween);
        }
    }

    private static int KillIn(List<Tween>? tweens)
    {
        var n = 0;
        if (tweens is null)
        {
            return n;
        }
        foreach (var t in tweens)
        {
            if (t.IsActive)
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    private static bool AnyActive(List<Tween>? tweens)
    {
        if (tweens is null)
        {
            return false;
        }
        foreach (var t in tweens)
        {
            if (t.IsActive)
            {
                return true;
            }
        }
        return false;
    }
}
