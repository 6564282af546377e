/*
 * Drives behaviours from creation to destruction. Create and RefreshLive decide whether a
 * behaviour is live; the first time it is, it goes into the joining list and the start queue. Each
 * physics or frame pass first runs the queued starts, then merges the joining list into the
 * registered one, then calls the hook. Destroys are only queued when asked for; FlushDestroys
 * carries them out, and the next merge drops the destroyed behaviours. Exceptions from hooks are
 * reported to the context, so one failing behaviour does not stop the others.
 */
namespace Pinchvale.Engine.Core;

/// <summary>
/// Runs the behaviours' hooks: creation, enabling, the start queue, the per-step passes and the
/// end-of-frame destroys. Behaviours that join during a pass are merged in before the next pass.
/// </summary>
internal sealed class Lifecycle(EngineContext context)
{
    private readonly List<Behaviour> _registered = [];
    private readonly List<Behaviour> _joining = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<object> _destroying = [];
    /// <summary>
    /// Set when a registered behaviour is destroyed, so Merge scans the lists only when there is
    /// something to remove.
    /// </summary>
    private bool _hasLeavers;

    public int BehaviourCount => _registered.Count + _joining.Count;

    /// <summary>
    /// Created is set before the hook runs, so a nested call returns at once. An exception in
    /// OnCreated is reported and the behaviour is still enabled afterwards.
    /// </summary>
    public void Create(Behaviour b)
    {
        if (b.Created)
        {
            return;
        }
        b.Created = true;
        Invoke(b, static x => x.OnCreated(), nameof(Behaviour.OnCreated));
        RefreshLive(b);
    }

    /// <summary>Brings the enabled state in line with the flags, running OnEnabled / OnDisabled on a change.</summary>
    public void RefreshLive(Behaviour b)
    {
        var shouldLive = b.Created && b.Enabled && !b.IsDestroyed && b.IsAttached && b.SceneObject.ActiveInHierarchy;
        if (shouldLive == b.Live)
        {
            return;
        }
        // Set before the hooks, so that one which changes the enabled state re-enters with the
        // current value. If OnEnabled disables its own behaviour, the nested call runs OnDisabled,
        // and the behaviour then waits in the start queue until it is live again.
        b.Live = shouldLive;
        if (shouldLive)
        {
            // Registered stays set while a behaviour is disabled, so enabling it again does not
            // list it twice.
            if (!b.Registered)
            {
                b.Registered = true;
                _joining.Add(b);
            }
            Invoke(b, static x => x.OnEnabled(), nameof(Behaviour.OnEnabled));
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            context.Routines.StopAll(b);
            Invoke(b, static x => x.OnDisabled(), nameof(Behaviour.OnDisabled));
        }
    }

    /// <summary>Runs OnStarted for every queued behaviour that is live; the rest wait for their turn.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        // The count is read again each round, so behaviours that an OnStarted hook enables for the
        // first time start in this same call.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.Live && !b.IsDestroyed && !b.Started)
            {
                b.Started = true;
                Invoke(b, static x => x.OnStarted(), nameof(Behaviour.OnStarted));
            }
        }
        // Behaviours disabled before their start stay queued with StartQueued set, so enabling
        // them again adds no second entry.
        _startQueue.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    public void RunPhysicsStepPass()
    {
        RunStarts();
        // Merging after the starts lets behaviours enabled by OnStarted take part in this pass.
        // Those enabled later, by the hooks below, wait in the joining list.
        Merge();
        var n = _registered.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _registered[i];
            // Started matters for a behaviour that was disabled before its start and is enabled
            // again during this pass: it is skipped until the next RunStarts.
            if ((b.Hooks & HookMask.PhysicsStep) != 0 && b.Live && b.Started && !b.IsDestroyed)
            {
                try
                {
                    b.OnPhysicsStep();
                }
                catch (Exception e)
                {
                    context.ReportException(e, b, nameof(Behaviour.OnPhysicsStep));
                }
            }
        }
    }

    public void RunFramePass()
    {
        RunStarts();
        Merge();
        var n = _registered.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _registered[i];
            if ((b.Hooks & HookMask.Frame) != 0 && b.Live && b.Started && !b.IsDestroyed)
            {
                try
                {
                    b.OnFrame();
                }
                catch (Exception e)
                {
                    context.ReportException(e, b, nameof(Behaviour.OnFrame));
                }
            }
        }
    }

    public void BroadcastAppPause(bool paused)
    {
        // Starts are not run here, so a live behaviour can get these hooks before its OnStarted.
        Merge();
        var n = _registered.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _registered[i];
            if (b.Live && !b.IsDestroyed)
            {
                if (paused)
                {
                    Invoke(b, static x => x.OnAppPaused(), nameof(Behaviour.OnAppPaused));
                }
                else
                {
                    Invoke(b, static x => x.OnAppResumed(), nameof(Behaviour.OnAppResumed));
                }
            }
        }
    }

    /// <summary>Hands a contact to every live behaviour of an object.</summary>
    public void DeliverContact(SceneObject target, Contact contact, bool trigger)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Live || b.IsDestroyed)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    b.OnTriggerEntered(contact);
                }
                else
                {
                    b.OnContactBegan(contact);
                }
            }
            catch (Exception e)
            {
                context.ReportException(e, b, trigger ? nameof(Behaviour.OnTriggerEntered) : nameof(Behaviour.OnContactBegan));
            }
        }
    }

    public void QueueDestroy(object objectOrComponent) => _destroyQueue.Add(objectOrComponent);

    public bool HasPendingDestroys => _destroyQueue.Count > 0;

    /// <summary>
    /// Completes the destroys asked for this frame: OnDisabled for live behaviours, then OnDestroyed,
    /// children before their parent's own turn ends; destroys asked for by those hooks run too.
    /// </summary>
    public void FlushDestroys()
    {
        var guard = 0;
        // Hooks may queue further destroys, and each round handles one such batch. The limit of 64
        // rounds stops hooks that keep queuing from looping forever; what remains stays queued for
        // the next call.
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            // The batch is moved to a second list because hooks may add to the queue during the
            // loop.
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var item in _destroying)
            {
                switch (item)
                {
                    case SceneObject o:
                        DestroyTree(o);
                        o.DetachAfterDestroy();
                        break;
                    case Component c when c.IsAttached:
                        DestroyComponent(c);
                        c.SceneObject.RemoveComponent(c);
                        break;
                }
            }
            _destroying.Clear();
        }
        context.Objects.Compact();
    }

    /// <summary>
    /// For a parent P with child C, the components of P go first, then those of C; C is counted as
    /// removed before P.
    /// </summary>
    private void DestroyTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            DestroyComponent(c);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            DestroyTree(o.Transform.GetChild(i).SceneObject);
        }
        context.Objects.MarkRemoved();
    }

    private void DestroyComponent(Component c)
    {
        // Marking first makes IsDestroyed true, so RefreshLive sees that the behaviour should no
        // longer live and runs OnDisabled if it was.
        c.MarkedDestroyed = true;
        if (c is not Behaviour b)
        {
            return;
        }
        RefreshLive(b);
        // RefreshLive stops routines only on a change to not live, and before OnDisabled; this
        // call also covers behaviours that were not live and routines started by that hook.
        context.Routines.StopAll(b);
        if (b.Created)
        {
            // Cleared before the hook so OnDestroyed runs once, even if both the component and its
            // object were queued.
            b.Created = false;
            Invoke(b, static x => x.OnDestroyed(), nameof(Behaviour.OnDestroyed));
        }
        if (b.Registered)
        {
            _hasLeavers = true;
        }
    }

    private void Merge()
    {
        if (_hasLeavers)
        {
            // IsDestroyed turns true when the destroy is asked for, so the Live test keeps a
            // behaviour listed until it has been disabled.
            _registered.RemoveAll(static b => b.IsDestroyed && !b.Live);
            _joining.RemoveAll(static b => b.IsDestroyed && !b.Live);
            _hasLeavers = false;
        }
        if (_joining.Count > 0)
        {
            _registered.AddRange(_joining);
            _joining.Clear();
        }
    }

    private void Invoke(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            context.ReportException(e, b, name);
        }
    }
}
