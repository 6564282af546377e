using Pinchvale.Engine.Core;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.account;
using Pinchvale.Game.net;
using Pinchvale.Server.Hosting;

namespace Pinchvale;

/// <summary>
/// Connects the game to its server: the configured remote one (normal TLS or a pinned certificate),
/// or, with none configured, the game server hosted in this process on its persisted self-signed
/// certificate, which the client pins, with its messages shown as the phone's notifications.
/// </summary>
public sealed class GameServerLink : IAsyncDisposable
{
    private GameServerLink(RunningServer? embedded) => Embedded = embedded;

    public RunningServer? Embedded { get; }

    public static async Task<GameServerLink> ConnectAsync(AppSettings settings, string appVersion, EngineContext context, Logger log)
    {
        var server = settings.Server;
        if (!string.IsNullOrWhiteSpace(server.Host))
        {
            var pin = string.IsNullOrWhiteSpace(server.CertificateSha256) ? null : server.CertificateSha256;
            new ServerConnection(server.Host, server.Port, server.ClientKey, server.ClientName, appVersion, pin).Use(context);
            log.Info($"Playing against {server.Host}:{server.Port}" + (pin is null ? "" : " (pinned certificate)"));
            return new GameServerLink(null);
        }
        var running = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = settings.Embedded.Url,
            FallBackToFreePort = true,
            RivalPlayers = settings.Embedded.RivalPlayers,
            DataDirectory = DataFolder.ForEmbeddedServer(settings.Embedded.DataDirectory),
            Settings = new Dictionary<string, string?>
            {
                ["Security:ClientKey"] = server.ClientKey,
                ["Client:MinimumVersion"] = appVersion,
                ["Console:Urls"] = settings.Embedded.ConsoleUrls,
            },
        });
        new ServerConnection(running.BaseAddress.Host, running.BaseAddress.Port, server.ClientKey, server.ClientName, appVersion, running.CertificateSha256)
            .Use(context);
        var inbox = new PhoneInbox();
        inbox.Use(context);
        context.AddSystem(new InboxBridge(running.Inbox, inbox));
        log.Info($"Embedded game server on {running.BaseAddress} (certificate {running.CertificateSha256})");
        return new GameServerLink(running);
    }

    public ValueTask DisposeAsync() => Embedded?.DisposeAsync() ?? ValueTask.CompletedTask;
}
