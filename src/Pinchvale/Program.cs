using System.Runtime;
using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Desktop;
using Pinchvale.Engine.Desktop.Audio;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.account;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.net.push;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;
using Pinchvale.Game.util;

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
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var cache = CachePaths.Resolve();
        StartJitProfile(cache);
        var settings = AppSettings.Load(options.Server);
        var log = new Logger(IsDevelopmentBuild, new ConsoleLogSink());
        using var host = new Host(log);
        var context = host.Context;
        var appVersion = context.RequireService<AppInfo>().Version;
        context.Settings = new SettingsStore(ConfigPaths.Resolve(), log, context.WallClock);
        context.SetService(new BuildSettings(IsDevelopmentBuild));
        new AccountOptions { DefaultCountryCode = settings.Account.DefaultCountryCode }.Use(context);
        new PushNotificationService(settings.Push.ApplicationId).Use(context);
        settings.HouseAds.Use(context);
        using var audio = AudioSystem.Install(context, DesktopAudio.CreateBackend(log));

        // The embedded server starts beside the window: the cover draws while it comes up.
        GameServerLink link;
        try
        {
            link = GameServerLink.Connect(settings, appVersion, context, log);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Pinchvale could not reach its game server: {e.Message}");
            return 1;
        }
        try
        {
            return RunGame(options, cache, context, host, link, log);
        }
        finally
        {
            context.Settings.Save();
            Task.Run(async () => await link.DisposeAsync()).GetAwaiter().GetResult();
        }
    }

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

    private static int RunGame(LaunchOptions options, string cache, EngineContext context, Host host, GameServerLink link, Logger log)
    {
        GameScenes.RegisterAll(context);
        DevScenes.RegisterAll(context);
        if (link.IsEmbedded)
        {
            context.Templates.Instantiate(PhoneBannerTemplate.Path);
        }
        var scenes = context.Scenes;
        if (!(options.Scene is { } name ? scenes.LoadScene(name) : scenes.LoadScene(0)))
        {
            Console.Error.WriteLine($"There is no scene named '{options.Scene}'.");
            return 2;
        }

        var window = new DesktopWindow(new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrames = options.Frames,
            CacheDirectory = cache,
        }, log);
        return window.Run(host);
    }

#if DEBUG
    private const bool IsDevelopmentBuild = true;
#else
    private const bool IsDevelopmentBuild = false;
#endif
}
