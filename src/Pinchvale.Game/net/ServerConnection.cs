using Pinchvale.Engine.Core;
using Pinchvale.Engine.Net;

namespace Pinchvale.Game.net;

/// <summary>
/// Where and how every command reaches the game server: one HTTPS endpoint, the client's key, name
/// and version sent with each packet, the certificate trust, and the transport. The application builds
/// it from its configuration and registers it on the running game as a service; every
/// <see cref="RemoteCall"/> of that game takes it when it is created.
/// </summary>
public sealed class ServerConnection
{
    public const string ApiPath = "/grabmoor/api/v1/";

    private IRemoteTransport? _transport;
    private KeyValuePair<string, string>[]? _headers;
    private (string Token, KeyValuePair<string, string>[] Headers)? _sessionHeaders;

    /// <param name="host">Server host name or address, without scheme or port.</param>
    /// <param name="port">The server's HTTPS port.</param>
    /// <param name="clientKey">The key that identifies the game to its server ("X-Game-Sec-Key").</param>
    /// <param name="clientName">The client's protocol name ("X-Game-Client").</param>
    /// <param name="appVersion">The build's three-part version, sent with each packet and compared by "ping".</param>
    /// <param name="certificateSha256">The server certificate's SHA-256 fingerprint to pin; null for the system's validation.</param>
    /// <param name="transport">The transport; null for HTTPS through the engine's HTTP facility.</param>
    /// <exception cref="UriFormatException">The host and port make no URL.</exception>
    /// <exception cref="FormatException">The fingerprint is not 64 hex digits.</exception>
    public ServerConnection(
        string host, int port, string clientKey, string clientName, string appVersion,
        string? certificateSha256 = null, IRemoteTransport? transport = null)
    {
        ServerUrl = new UriBuilder(Uri.UriSchemeHttps, host, port, ApiPath).Uri;
        ClientKey = clientKey;
        ClientName = clientName;
        AppVersion = appVersion;
        Tls = string.IsNullOrWhiteSpace(certificateSha256) ? TlsPolicy.SystemValidation : TlsPolicy.Pinned(certificateSha256);
        _transport = transport;
    }

    private ServerConnection(ServerConnection other, IRemoteTransport transport)
    {
        ServerUrl = other.ServerUrl;
        ClientKey = other.ClientKey;
        ClientName = other.ClientName;
        AppVersion = other.AppVersion;
        Tls = other.Tls;
        _transport = transport;
    }

    /// <summary>The connection of the game running on this thread; null when none is registered.</summary>
    public static ServerConnection? Current => EngineContext.CurrentOrNull?.GetService<ServerConnection>();

    /// <summary>The one URL every command is posted to; it ends with a slash.</summary>
    public Uri ServerUrl { get; }

    public string ClientKey { get; }

    public string ClientName { get; }

    public string AppVersion { get; }

    public TlsPolicy Tls { get; }

    /// <summary>The given transport, or HTTPS over the running game's HTTP service.</summary>
    public IRemoteTransport Transport =>
        _transport ??= new HttpsRemoteTransport(EngineContext.Current.RequireService<HttpService>(), Tls);

    /// <summary>
    /// How to trust the server at <paramref name="url"/>: this connection's trust for the game
    /// server's own host and port (its pictures), the system's validation for any other.
    /// </summary>
    public TlsPolicy TrustFor(Uri url) =>
        url.Scheme == Uri.UriSchemeHttps && url.Port == ServerUrl.Port && string.Equals(url.IdnHost, ServerUrl.IdnHost, StringComparison.OrdinalIgnoreCase)
            ? Tls
            : TlsPolicy.SystemValidation;

    /// <summary>
    /// The headers of every packet, in the order they are sent, and "X-Game-Session-Token" last when a
    /// token is given, even an empty one. Kept between calls (they change only with the session), so a
    /// command does not build them again.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> HeadersFor(string? sessionToken)
    {
        _headers ??=
        [
            new("Content-Type", "application/json"),
            new("X-Game-Sec-Key", ClientKey),
            new("X-Game-Client", ClientName),
            new("X-Game-Version", AppVersion),
        ];
        if (sessionToken is null)
        {
            return _headers;
        }
        if (_sessionHeaders is not { } kept || !string.Equals(kept.Token, sessionToken, StringComparison.Ordinal))
        {
            kept = (sessionToken, [.. _headers, new("X-Game-Session-Token", sessionToken)]);
            _sessionHeaders = kept;
        }
        return kept.Headers;
    }

    /// <summary>The same server, trust and client, over another transport.</summary>
    public ServerConnection WithTransport(IRemoteTransport transport) => new(this, transport);
}
