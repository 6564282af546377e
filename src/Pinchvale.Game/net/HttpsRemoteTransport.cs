using Pinchvale.Engine.Net;

namespace Pinchvale.Game.net;

/// <summary>Sends command packets as HTTPS POSTs through the engine's HTTP facility.</summary>
public sealed class HttpsRemoteTransport(HttpService http, TlsPolicy tls) : IRemoteTransport
{
    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body) =>
        new HttpExchange(http.Post(url, headers, body, tls));
}
