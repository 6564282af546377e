using System.Collections;
using Pinchvale.Engine.Routines;

namespace Pinchvale.Engine.Core;

/// <summary>
/// A component with a life: the engine calls its hooks as its object is created, activated, stepped
/// and destroyed.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> — once, as soon as the behaviour is on an object that is active in
/// the hierarchy: at once when added to such an object, otherwise when the object first becomes
/// active. Behaviours added together run it in the order they were added.</item>
/// <item><see cref="OnEnabled"/> — right after <see cref="OnCreated"/>, and again each time the
/// behaviour becomes enabled while its object is active (or its object becomes active while it is
/// enabled).</item>
/// <item><see cref="OnStarted"/> — once, before the first <see cref="OnPhysicsStep"/> or
/// <see cref="OnFrame"/> of the behaviour: at the next start pass of the frame loop after it was
/// first enabled.</item>
/// <item><see cref="OnPhysicsStep"/> — every 20 ms of game time (50 Hz), before the physics world
/// steps; <see cref="OnFrame"/> — once every frame. Both only while active and enabled. A behaviour
/// added during a pass takes part from the next pass.</item>
/// <item><see cref="OnContactBegan"/> / <see cref="OnTriggerEntered"/> — after a physics step, once per
/// contact that begins.</item>
/// <item><see cref="OnAppPaused"/> / <see cref="OnAppResumed"/> — when the application goes to the
/// background and comes back.</item>
/// <item><see cref="OnDisabled"/> — when the behaviour is disabled, its object deactivated, or before
/// it is destroyed (only if it had been enabled). Its routines stop here.</item>
/// <item><see cref="OnDestroyed"/> — at the end of the frame in which it (or its object) was destroyed,
/// if <see cref="OnCreated"/> had run. <see cref="Component.IsDestroyed"/> is true from the moment
/// destruction is asked for; from then on no per-step hook runs.</item>
/// </list>
/// An exception thrown by a hook is logged and does not stop the frame loop.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal HookMask Hooks { get; private set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Whether <see cref="OnEnabled"/> has run without a matching <see cref="OnDisabled"/>.</summary>
    internal bool Live { get; set; }

    internal bool Registered { get; set; }

    internal int RoutineCount { get; set; }

    /// <summary>Whether the behaviour takes part in the loop (its object must be active too).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAttached)
            {
                SceneObject.Context.Lifecycle.RefreshLive(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Live && !IsDestroyed;

    internal void InitHooks() => Hooks = HookMasks.For(GetType());

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Context.Routines.Start(this, routine);

    /// <summary>Stops one of this behaviour's routines (a stopped routine never resumes).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (IsAttached)
        {
            SceneObject.Context.Routines.StopAll(this);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> once after the given seconds unless this behaviour is destroyed first (it is
    /// its owner, as of its routines); returns the handle to cancel it by.
    /// </summary>
    public int DelayedCall(float seconds, Action action, bool realTime = false) =>
        SceneObject.Context.Tweens.DelayedCall(this, seconds, action, realTime);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnContactBegan(Contact contact)
    {
    }

    protected internal virtual void OnTriggerEntered(Contact contact)
    {
    }

    protected internal virtual void OnAppPaused()
    {
    }

    protected internal virtual void OnAppResumed()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
