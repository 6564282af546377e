using Pinchvale.Server.Accounts;
using Pinchvale.Server.Game;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Hosting;

/// <summary>A game server started by <see cref="EmbeddedServer.StartAsync"/>; dispose it to stop the server.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly ServerHost _host;

    internal RunningServer(ServerHost host, Uri baseAddress)
    {
        _host = host;
        BaseAddress = baseAddress;
    }

    /// <summary>The server's root, e.g. "https://127.0.0.1:4000/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The command endpoint clients post to, "{BaseAddress}grabmoor/api/v1/".</summary>
    public Uri CommandUrl => new(BaseAddress, "grabmoor/api/v1/");

    /// <summary>The SHA-256 fingerprint of the server's certificate, upper-case hex, for clients to pin.</summary>
    public string CertificateSha256 => _host.Fingerprint;

    /// <summary>The operators' console's root, e.g. "https://127.0.0.1:4001/", when one was asked for in "Console:Urls".</summary>
    public Uri? ConsoleAddress => _host.Console is { } console ? new Uri(console.Urls[0] + "/") : null;

    /// <summary>Where "/metrics" is served, e.g. "http://127.0.0.1:9464/", unless "Metrics:Urls" is empty.</summary>
    public Uri? MetricsAddress => _host.Metrics is { } metrics ? new Uri(metrics.Urls[0] + "/") : null;

    /// <summary>The messages (verification codes) the server sent to phones.</summary>
    public MessageInbox Inbox => _host.Inbox;

    internal IServiceProvider Services => _host.App.Services;

    /// <summary>
    /// Credits points to the player of a session, as the server credits a verified play: for the host process's own
    /// tools (developer scenes, tests) that fund an account. No client command names an amount. The balance after
    /// it, or null for a session that is not live.
    /// </summary>
    public async Task<long?> GrantPointsAsync(string sessionToken, int points)
    {
        if (await Services.GetRequiredService<SessionService>().FindAsync(sessionToken, withRow: false) is not { } player)
        {
            return null;
        }

        var calendar = Services.GetRequiredService<GameCalendar>();
        var credit = await Services.GetRequiredService<IGameStore>()
            .AddPointsAsync(player.Id, points, calendar.TodayKey, int.MaxValue, calendar.ThisMonth.Id, calendar.NowMilliseconds);
        return credit?.Balance;
    }

    public ValueTask DisposeAsync() => _host.DisposeAsync();
}
