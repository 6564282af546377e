using Pinchvale.Engine.Net;

namespace Pinchvale.Game.net;

/// <summary>
/// Sends command packets as HTTPS POSTs through the engine's HTTP facility. Replies are read up to
/// <see cref="MaxReplyBytes"/>: a longer one fails the exchange instead of filling the memory.
/// </summary>
public sealed class HttpsRemoteTransport(HttpService http, TlsPolicy tls) : IRemoteTransport
{
    /// <summary>The longest reply read; the largest real one (a month's tournament) is a few kilobytes.</summary>
    public const int MaxReplyBytes = 1024 * 1024;

    public IRemoteExchange Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body) =>
        new HttpExchange(http.Post(url, headers, body, tls, maxResponseBytes: MaxReplyBytes));
}
