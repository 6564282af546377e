namespace Pinchvale.Engine.Net;

/// <summary>
/// The engine's HTTP facility. Requests run on background tasks and are polled from the main thread
/// (<see cref="HttpRequest.IsDone"/> once per frame). One client, and so one connection pool, is kept
/// per <see cref="TlsPolicy"/>. No time-out applies unless the caller gives one.
/// </summary>
public sealed class HttpService : IDisposable
{
    private static readonly TimeSpan ConnectionLifetime = TimeSpan.FromMinutes(5);

    private readonly Lock _lock = new();
    private readonly Dictionary<TlsPolicy, HttpClient> _clients = [];

    /// <summary>
    /// Starts a POST. Headers go out in the order given; an empty value is sent as an empty header. An answer longer
    /// than <paramref name="maxResponseBytes"/> is not read beyond that: the request fails.
    /// </summary>
    public HttpRequest Post(
        Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body, TlsPolicy tls, TimeSpan? timeout = null,
        long? maxResponseBytes = null) =>
        Send(HttpMethod.Post, url, headers, body, tls, timeout, maxResponseBytes);

    /// <summary>Starts a GET; headers and the answer's bound as for <see cref="Post"/>.</summary>
    public HttpRequest Get(
        Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, TlsPolicy tls, TimeSpan? timeout = null, long? maxResponseBytes = null) =>
        Send(HttpMethod.Get, url, headers, null, tls, timeout, maxResponseBytes);

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var client in _clients.Values)
            {
                client.Dispose();
            }

            _clients.Clear();
        }
    }

    internal HttpClient ClientFor(TlsPolicy tls)
    {
        lock (_lock)
        {
            if (!_clients.TryGetValue(tls, out var client))
            {
                var handler = new SocketsHttpHandler { PooledConnectionLifetime = ConnectionLifetime };
                handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) => tls.Accepts(certificate, errors);
                client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
                _clients.Add(tls, client);
            }

            return client;
        }
    }

    private HttpRequest Send(
        HttpMethod method, Uri url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[]? body, TlsPolicy tls, TimeSpan? timeout,
        long? maxResponseBytes)
    {
        var message = new HttpRequestMessage(method, url);
        var headerError = OrderedHeaders.Apply(message, headers, body);
        return headerError is null
            ? new HttpRequest(ClientFor(tls), message, timeout, maxResponseBytes)
            : HttpRequest.FailedAtOnce(message, headerError);
    }
}
