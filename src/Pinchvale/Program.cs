using System.Runtime;
using System.Runtime.InteropServices;
using Pinchvale.Engine.Desktop;
using Pinchvale.Engine.Desktop.Window;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.sound;

namespace Pinchvale;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Pinchvale {new AppInfo(typeof(Program).Assembly).Version}");
            return 0;
        }

        using var appLog = AppLog.Start(IsDevelopmentBuild);
        var log = appLog.Logger;
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            using var host = new Host(log);
            Console.Write(LaunchOptions.SceneList(PreparedGame.RegisterScenes(host.Context)));
            return 0;
        }

        var cache = CachePaths.Resolve();
        StartJitProfile(cache);
        // The settings are read before the window opens, which they place; the game gets the same store.
        var settings = new SettingsStore(ConfigPaths.Resolve(), log, new SystemClock());
        // A screenshot or a size asked for is a run of its own: it neither takes nor leaves the player's window.
        var ownWindow = options.ScreenshotPath is null && !options.SizeGiven;
        var window = new DesktopWindow(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Placement = ownWindow ? WindowPlacement.Read(settings) : null,
            PlacementSettings = ownWindow ? settings : null,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
            CacheDirectory = cache,
        }, log);

        // The game is set up on a worker, and its sounds synthesized on another, while this thread
        // opens the window: most of each is waiting (on the display, on the compiler). The embedded
        // server starts once the first frame is drawn, and the cover draws while it comes up. The worker
        // is a thread of its own, not a pooled one, as a host makes itself current on the thread that
        // creates it.
        var preparing = Task.Factory.StartNew(
            () => PreparedGame.Prepare(options, settings, log, IsDevelopmentBuild), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _ = Task.Run(GameAudio.Synthesize);
        var opened = window.Open();
        var (game, failure, notice) = preparing.GetAwaiter().GetResult();
        if (game is null)
        {
            var code = notice is not null && opened ? window.ShowNotice(notice) : failure;
            window.Close();
            return code;
        }
        // Ctrl+C and SIGTERM close the window as its close button does: the settings are saved and the server stops.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOn(window));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOn(window));
        using (game)
        {
            return opened ? window.Run(game.Host) : 1;
        }
    }

    private static Action<PosixSignalContext> CloseOn(DesktopWindow window) => signal =>
    {
        signal.Cancel = true;
        window.RequestClose();
    };

    /// <summary>
    /// Records which methods a launch compiles and, on later launches, compiles them ahead on spare
    /// cores while the main thread opens the window: the profile is only a cache.
    /// </summary>
    private static void StartJitProfile(string cache)
    {
        try
        {
            Directory.CreateDirectory(cache);
            ProfileOptimization.SetProfileRoot(cache);
            ProfileOptimization.StartProfile("launch.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No profile: the launch compiles as it goes.
        }
    }

#if DEBUG
    private const bool IsDevelopmentBuild = true;
#else
    private const bool IsDevelopmentBuild = false;
#endif
}
