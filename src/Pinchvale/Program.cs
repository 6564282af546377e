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

        var log = new Logger(IsDevelopmentBuild, new ConsoleLogSink());
        using var host = new Host(log);
        var context = host.Context;
        // Registering the scenes needs neither the server nor audio, so a wrong name fails before either starts.
        GameScenes.RegisterAll(context);
        DevScenes.RegisterAll(context);
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            Console.Write(LaunchOptions.SceneList(context.Scenes.AllNames));
            return 0;
        }
        if (options.CheckScene(context.Scenes.AllNames) is { } unknownScene)
        {
            Console.Error.Write(unknownScene);
            return 2;
        }

        var settings = AppSettings.Load(options.Server);
        var appVersion = context.RequireService<AppInfo>().Version;
        context.Settings = new SettingsStore(ConfigPaths.Resolve(), log, context.WallClock);
        context.SetService(new BuildSettings(IsDevelopmentBuild));
        new AccountOptions { DefaultCountryCode = settings.Account.DefaultCountryCode }.Use(context);
        new PushNotificationService(settings.Push.ApplicationId).Use(context);
        settings.HouseAds.Use(context);
        using var audio = AudioSystem.Install(context, DesktopAudio.CreateBackend(log));

        GameServerLink link;
        try
        {
            link = Task.Run(() => GameServerLink.ConnectAsync(settings, appVersion, context, log)).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"Pinchvale could not reach its game server: {e.Message}");
            return 1;
        }

        if (link.Embedded is not null)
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
        }, log);
        var exitCode = window.Run(host);
        context.Settings.Save();
        Task.Run(async () => await link.DisposeAsync()).GetAwaiter().GetResult();
        return exitCode;
    }

#if DEBUG
    private const bool IsDevelopmentBuild = true;
#else
    private const bool IsDevelopmentBuild = false;
#endif
}
