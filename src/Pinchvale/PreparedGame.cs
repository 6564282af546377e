using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Desktop.Audio;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.account;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.net.push;
using Pinchvale.Game.scenes;
using Pinchvale.Game.templates;
using Pinchvale.Game.util;

namespace Pinchvale;

/// <summary>
/// The running game before its window: the host with its settings and services, the sound device,
/// the server link and the first scene asked for. Disposing it saves the settings, stops the
/// embedded server and ends the host, which closes the sound device.
/// </summary>
public sealed class PreparedGame : IDisposable
{
    private readonly GameServerLink _link;
    private readonly InstanceLock? _instance;

    private PreparedGame(Host host, GameServerLink link, InstanceLock? instance)
    {
        Host = host;
        _link = link;
        _instance = instance;
    }

    public Host Host { get; }

    /// <summary>
    /// Sets the game up; on failure gives no game and the exit code, having said why on the error
    /// output, and when another copy already runs over the same data folder, no game, exit code 0 and
    /// the notice for the window, having printed the line that says so.
    /// </summary>
    public static (PreparedGame? Game, int ExitCode, string? Notice) Prepare(LaunchOptions options, SettingsStore settingsStore, Logger log, bool developmentBuild)
    {
        // Reading the configuration loads its libraries first, so it runs beside the host's own start.
        var loadingSettings = Task.Run(() => AppSettings.Load(options.Server));
        var host = new Host(log);
        var context = host.Context;
        // Registering the scenes needs neither the server nor audio, so a wrong name fails before either starts.
        if (options.CheckScene(RegisterScenes(context)) is { } unknownScene)
        {
            Console.Error.Write(unknownScene);
            host.Dispose();
            return (null, 2, null);
        }
        AppSettings settings;
        try
        {
            settings = loadingSettings.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
        {
            // A settings file that does not parse, or a value that does not convert ("PINCHVALE_Server__Port=abc"): one line naming it.
            var reason = e is InvalidDataException { InnerException: { } inner } ? $"{e.Message} {inner.Message}" : e.Message;
            log.Error($"Pinchvale could not read its settings: {reason.ReplaceLineEndings(" ")}");
            host.Dispose();
            return (null, 1, null);
        }
        var dataFolder = DataFolder.ForEmbeddedServer(settings.Embedded.DataDirectory, log);
        var instance = TryLock(dataFolder, log, out var running);
        if (running)
        {
            Console.WriteLine($"Pinchvale is already running with the data folder {dataFolder}; this copy ends.");
            host.Dispose();
            return (null, 0, "Pinchvale is already running: its window is the one to play in. This one closes by itself.");
        }
        var appVersion = context.RequireService<AppInfo>().Version;
        context.SetService(settingsStore);
        context.SetService(new BuildSettings(developmentBuild));
        context.SetService(new AccountOptions { DefaultCountryCode = settings.Account.DefaultCountryCode });
        context.SetService(new PushNotificationService(settings.Push.ApplicationId));
        context.SetService(settings.HouseAds);
        context.RequireService<AudioSystem>().UseBackend(DesktopAudio.CreateBackend(log));
        GameServices.Register(context);

        GameServerLink link;
        try
        {
            link = GameServerLink.Connect(settings, appVersion, context, log);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Pinchvale could not reach its game server: {e.Message}");
            instance?.Dispose();
            host.Dispose();
            return (null, 1, null);
        }
        var game = new PreparedGame(host, link, instance);

        if (link.IsEmbedded)
        {
            context.Templates.Instantiate(PhoneBannerTemplate.Path);
        }
        var scenes = context.Scenes;
        if (!(options.Scene is { } name ? scenes.LoadScene(name) : scenes.LoadScene(0)))
        {
            Console.Error.WriteLine($"There is no scene named '{options.Scene}'.");
            game.Dispose();
            return (null, 2, null);
        }
        return (game, 0, null);
    }

    /// <summary>Registers the game's scenes and the developer scenes; returns every name a scene can be opened by.</summary>
    public static IReadOnlyCollection<string> RegisterScenes(EngineContext context)
    {
        GameScenes.RegisterAll(context);
        DevScenes.RegisterAll(context);
        return context.Scenes.AllNames;
    }

    public void Dispose()
    {
        Host.Context.GetService<SettingsStore>()?.Save();
        Task.Run(async () => await _link.DisposeAsync()).GetAwaiter().GetResult();
        Host.Dispose();
        // Last: the next copy may start its server once this one's has stopped.
        _instance?.Dispose();
    }

    /// <summary>This copy's lock on the data folder; null with <paramref name="running"/> set when another copy holds it, and null when the folder cannot hold one.</summary>
    private static InstanceLock? TryLock(string dataFolder, Logger log, out bool running)
    {
        running = false;
        try
        {
            var instance = InstanceLock.TryTake(dataFolder);
            running = instance is null;
            return instance;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Start: the data folder {dataFolder} cannot hold the lock that keeps a second copy out ({e.Message}).");
            return null;
        }
    }
}
