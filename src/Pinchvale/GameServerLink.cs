using Pinchvale.Engine.Core;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.account;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.net;
using Pinchvale.Server.Hosting;

namespace Pinchvale;

/// <summary>
/// Connects the game to its server: the configured remote one (normal TLS or a pinned certificate),
/// or, with none configured, the game server hosted in this process on its persisted self-signed
/// certificate, which the client pins, with its messages shown as the phone's notifications. The
/// embedded server starts in the background once the first frame is drawn (the window's opening and
/// that frame need none of it, and its start would compete with them for the machine): packets sent
/// before it listens wait for it.
/// </summary>
public sealed class GameServerLink : IAsyncDisposable
{
    private readonly Task<RunningServer>? _embedded;
    private readonly TaskCompletionSource? _go;

    private GameServerLink(Task<RunningServer>? embedded, TaskCompletionSource? go)
    {
        _embedded = embedded;
        _go = go;
    }

    /// <summary>Whether the game server runs in this process.</summary>
    public bool IsEmbedded => _embedded is not null;

    /// <summary>Registers the game's server connection; an embedded server is only started, not waited for.</summary>
    public static GameServerLink Connect(AppSettings settings, string appVersion, EngineContext context, Logger log)
    {
        var server = settings.Server;
        if (!string.IsNullOrWhiteSpace(server.Host))
        {
            var pin = string.IsNullOrWhiteSpace(server.CertificateSha256) ? null : server.CertificateSha256;
            context.SetService(new ServerConnection(server.Host, server.Port, server.ClientKey, server.ClientName, appVersion, pin));
            log.Info($"Playing against {server.Host}:{server.Port}" + (pin is null ? "" : " (pinned certificate)"));
            return new GameServerLink(null, null);
        }
        var options = new EmbeddedServerOptions
        {
            Url = settings.Embedded.Url,
            FallBackToFreePort = true,
            RivalPlayers = settings.Embedded.RivalPlayers,
            DataDirectory = DataFolder.ForEmbeddedServer(settings.Embedded.DataDirectory, log),
            Settings = new Dictionary<string, string?>
            {
                ["Security:ClientKey"] = server.ClientKey,
                ["Client:MinimumVersion"] = appVersion,
                ["Console:Urls"] = settings.Embedded.ConsoleUrls,
            },
        };
        // A URL that does not read fails here, before a server is started that nobody would stop.
        var configured = new Uri(settings.Embedded.Url);
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var starting = StartWhenLet(go.Task, options);
        var connected = ConnectionTo(starting, server, appVersion);
        context.SetService(new ServerConnection(configured.Host, configured.Port, server.ClientKey, server.ClientName, appVersion, transport: new StartingServerTransport(connected)));
        var inbox = new PhoneInbox();
        context.SetService(inbox);
        context.SetService(new EmbeddedServerBridge(context, () => go.TrySetResult(), connected, starting, inbox, log));
        context.SetService<IPointGrants>(new EmbeddedPointGrants(starting));
        return new GameServerLink(starting, go);
    }

    /// <summary>Stops the embedded server, once it has finished starting.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_embedded is null)
        {
            return;
        }
        // A run that ends before its first frame was drawn never starts the server.
        _go?.TrySetCanceled();
        RunningServer running;
        try
        {
            running = await _embedded;
        }
        catch (Exception)
        {
            // It never started, whatever the reason; the bridge has said why. A server that fails to stop is another matter.
            return;
        }
        await running.DisposeAsync();
    }

    private static async Task<RunningServer> StartWhenLet(Task go, EmbeddedServerOptions options)
    {
        await go.ConfigureAwait(false);
        return await Task.Run(() => EmbeddedServer.StartAsync(options)).ConfigureAwait(false);
    }

    private static async Task<ServerConnection> ConnectionTo(Task<RunningServer> starting, AppSettings.ServerSection server, string appVersion)
    {
        var running = await starting.ConfigureAwait(false);
        return new ServerConnection(running.BaseAddress.Host, running.BaseAddress.Port, server.ClientKey, server.ClientName, appVersion, running.CertificateSha256);
    }
}
