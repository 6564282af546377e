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

    private PreparedGame(Host host, GameServerLink link)
    {
        Host = host;
        _link = link;
    }

    public Host Host { get; }

    /// <summary>Sets the game up; on failure gives no game and the exit code, having said why on the error output.</summary>
    public static (PreparedGame? Game, int ExitCode) Prepare(LaunchOptions options, Logger log, bool developmentBuild)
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
            return (null, 2);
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
            Console.Error.WriteLine($"Pinchvale could not read its settings: {reason.ReplaceLineEndings(" ")}");
            host.Dispose();
            return (null, 1);
        }
        var appVersion = context.RequireService<AppInfo>().Version;
        context.SetService(new SettingsStore(ConfigPaths.Resolve(), log, context.RequireService<IClock>()));
        context.SetService(new BuildSettings(developmentBuild));
        context.SetService(new AccountOptions { DefaultCountryCode = settings.Account.DefaultCountryCode });
        context.SetService(new PushNotificationService(settings.Push.ApplicationId));
        context.SetService(settings.HouseAds);
        context.RequireService<AudioSystem>().UseBackend(DesktopAudio.CreateBackend(log));

        GameServerLink link;
        try
        {
            link = GameServerLink.Connect(settings, appVersion, context, log);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Pinchvale could not reach its game server: {e.Message}");
            host.Dispose();
            return (null, 1);
        }
        var game = new PreparedGame(host, link);

        if (link.IsEmbedded)
        {
            context.Templates.Instantiate(PhoneBannerTemplate.Path);
        }
        var scenes = context.Scenes;
        if (!(options.Scene is { } name ? scenes.LoadScene(name) : scenes.LoadScene(0)))
        {
            Console.Error.WriteLine($"There is no scene named '{options.Scene}'.");
            game.Dispose();
            return (null, 2);
        }
        return (game, 0);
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
    }
}
