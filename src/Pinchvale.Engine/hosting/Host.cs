using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Net;
using Pinchvale.Engine.Physics;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Engine.Hosting;

/// <summary>
/// Drives one game: a window or a test calls <see cref="RunFrame"/> once per frame with the real
/// time that passed. One frame, in order:
/// <list type="number">
/// <item>the clock advances and systems sample input;</item>
/// <item>as many 50 Hz steps as the game time allows (at most <see cref="MaxPhysicsStepsPerFrame"/>):
/// behaviours' physics-step hooks, then the physics world, then contact reports;</item>
/// <item>start hooks, then every behaviour's frame hook;</item>
/// <item>routines resume;</item>
/// <item>tweens and delayed calls advance;</item>
/// <item>deferred destroys complete, then an asked-for scene load happens;</item>
/// <item>systems lay out and draw.</item>
/// </list>
/// All of it runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public class Host : IDisposable
{
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly HttpService _http = new();
    private double _fixedAccumulator;

    /// <summary>A host with the engine's systems (input, sound on a silent backend, physics, UI,
    /// rendering; they run in <see cref="SystemOrder"/>), the screen and sprite library, and the
    /// default application services (version of the entry assembly, the system browser, permissions
    /// granted, the way to quit, and the game's one <see cref="HttpService"/>, which the host disposes); hosts replace
    /// services as they need.</summary>
    /// <param name="log">The developer log; silent when absent.</param>
    public Host(Logger? log = null)
    {
        Context = new EngineContext();
        Context.MakeCurrent();
        if (log is not null)
        {
            Context.Log = log;
        }
        Context.SetService<IClock>(new SystemClock());
        Context.SetService(new Screen());
        Context.SetService(new SpriteLibrary(Context));
        Context.SetService(new InputSystem());
        Context.SetService(new AudioSystem(Context));
        Context.SetService(new PhysicsWorld(Context));
        var render = new RenderSystem(Context);
        Context.SetService(render);
        var ui = new UISystem(Context);
        Context.SetService(ui);
        render.AddLayer(ui);
        Context.SetService(new AppInfo());
        Context.SetService(new PermissionService());
        Context.SetService(new AppLifetime());
        Context.SetService(new UrlOpener(new SystemUrlLauncher(), Context.Log));
        Context.SetService(_http);
    }

    public EngineContext Context { get; }

    /// <summary>Makes this host the current one of the calling thread (a new host already is).</summary>
    public void MakeCurrent() => Context.MakeCurrent();

    public void RunFrame(float realDeltaSeconds)
    {
        Context.MakeCurrent();
        var clock = Context.Clock;
        clock.BeginFrame(realDeltaSeconds);
        var systems = Context.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        _fixedAccumulator += clock.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= FrameClock.FixedDeltaTime - 1e-6)
        {
            _fixedAccumulator -= FrameClock.FixedDeltaTime;
            if (steps++ >= MaxPhysicsStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            clock.FixedTime = clock.GameTime - _fixedAccumulator;
            Context.Lifecycle.RunPhysicsStepPass();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].PhysicsStep(FrameClock.FixedDeltaTime);
            }
        }

        Context.Lifecycle.RunFramePass();
        Context.Routines.ResumeAll();
        Context.Tweens.Update(clock.DeltaTime, clock.RealDeltaTime);
        Context.Lifecycle.FlushDestroys();
        Context.Scenes.ProcessPendingLoad();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EndFrame();
        }
    }

    /// <summary>Tells every live behaviour that the application went to (true) or came back from (false) the background.</summary>
    public void SetAppPaused(bool paused)
    {
        if (Context.IsPaused == paused)
        {
            return;
        }
        Context.MakeCurrent();
        Context.IsPaused = paused;
        Context.Lifecycle.BroadcastAppPause(paused);
    }

    public virtual void Dispose()
    {
        Context.RequireService<AudioSystem>().Dispose();
        _http.Dispose();
        EngineContext.ClearCurrent(Context);
        GC.SuppressFinalize(this);
    }
}
