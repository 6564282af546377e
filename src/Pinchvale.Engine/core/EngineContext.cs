using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Routines;
using Pinchvale.Engine.Tweening;

namespace Pinchvale.Engine.Core;

/// <summary>
/// Everything one running game owns. Its own parts (objects, scenes, templates, frame clock,
/// random generator, routines, tweens, log) are properties; everything else a host or the game
/// provides (systems, wall clock, settings, HTTP, the game's services and per-game records) is
/// found in one registry by type: <see cref="RequireService{T}"/> and <see cref="GetService{T}"/>.
/// Everything is registered once, when the host and the game start (the composition root); nothing
/// is made on demand, so a missing registration fails where it is first needed, naming the type.
/// There is one context per host (the window's or a test's), current on the thread that runs it,
/// which is how objects created by game code find their host.
/// </summary>
public sealed class EngineContext
{
    [ThreadStatic]
    private static EngineContext? s_current;

    private readonly List<IEngineSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];

    internal EngineContext()
    {
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
    }

    /// <summary>The context of the host running on this thread.</summary>
    public static EngineContext Current =>
        s_current ?? throw new InvalidOperationException("No engine host is running on this thread; create a Host first.");

    public static EngineContext? CurrentOrNull => s_current;

    public FrameClock Clock { get; } = new();

    public GameRandom Random { get; } = new();

    /// <summary>The developer log; silent until the host turns it on (development builds, tests).</summary>
    public Logger Log { get; internal set; } = new(false);

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    public RoutineScheduler Routines { get; }

    public TweenEngine Tweens { get; }

    /// <summary>The registered systems in frame-loop order (by <see cref="IEngineSystem.Order"/>, then registration).</summary>
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Whether the application is in the background.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Called for every exception a hook, routine or callback throws; the host logs it.</summary>
    public event Action<Exception, string>? ExceptionRaised;

    internal Lifecycle Lifecycle { get; }

    internal ObjectRegistry Objects { get; } = new();

    /// <summary>
    /// Registers a service under its type, replacing any earlier one. A service that is an
    /// <see cref="IEngineSystem"/> also joins the frame loop at the place its
    /// <see cref="IEngineSystem.Order"/> gives it (a replaced system gives up its place).
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var earlier) && earlier is IEngineSystem earlierSystem)
        {
            _systems.Remove(earlierSystem);
        }
        _services[typeof(T)] = service;
        if (service is IEngineSystem system)
        {
            var at = _systems.FindLastIndex(s => s.Order <= system.Order) + 1;
            _systems.Insert(at, system);
        }
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; a <see cref="MissingServiceException"/> naming it when there is none.</summary>
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new MissingServiceException(typeof(T));

    /// <summary>The root objects of the loaded scene and the kept objects, in creation order.</summary>
    public List<SceneObject> RootObjects() => Objects.Roots();

    internal void MakeCurrent() => s_current = this;

    internal static void ClearCurrent(EngineContext context)
    {
        if (s_current == context)
        {
            s_current = null;
        }
    }

    internal void ReportException(Exception e, object source, string where)
    {
        var text = $"{where} of {source} threw {e.GetType().Name}: {e.Message}";
        Log.Error(text);
        ExceptionRaised?.Invoke(e, text);
    }
}
