using Pinchvale.Server.Messaging;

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

    public ValueTask DisposeAsync() => _host.DisposeAsync();
}
