/*
 * Accepts connections in a background loop started by the constructor and serves each in a task of
 * its own: handshake, read one request, record it, wait while Hold is set, write one answer,
 * close. Tests set the answer's properties before they send a request. They read Received from
 * their own thread while those tasks add to it, so the list is guarded by a lock. Dispose cancels
 * one shared token, which ends both the accept loop and any held connection.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Pinchvale.Engine.Tests.Net;

/// <summary>
/// A minimal HTTPS/1.1 server on loopback with a fresh self-signed certificate. It reads each request
/// as raw header lines, so the tests see the exact order and values that went over the wire, and
/// answers every request with <see cref="StatusCode"/> and <see cref="ResponseBody"/>, or never
/// while <see cref="Hold"/> is set.
/// </summary>
public sealed class TlsTestServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers of tests running side by side do not
    /// collide; Url reads the port actually bound.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 _certificate = CreateSelfSignedCertificate();
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _lock = new();
    private readonly List<ReceivedRequest> _received = [];

    public TlsTestServer()
    {
        // Must come before the loop, since accepting on a listener that has not started throws. It
        // also binds the port, so Url is usable once the constructor returns.
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public int StatusCode { get; set; } = 200;

    public string ResponseBody { get; set; } = "";

    public bool Hold { get; set; }

    /// <summary>Sends the answer without "Content-Length": its end is the end of the connection.</summary>
    public bool OmitLength { get; set; }

    public Uri Url(string path) => new($"https://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}");

    public string Fingerprint => _certificate.GetCertHashString(HashAlgorithmName.SHA256);

    public IReadOnlyList<ReceivedRequest> Received
    {
        get
        {
            lock (_lock)
            {
                // Returns a copy made under the lock, so a caller can enumerate it while further
                // requests come in.
                return _received.ToArray();
            }
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept and releases held answers; stopping the listener then
        // gives up the port.
        _stop.Cancel();
        _listener.Stop();
        _certificate.Dispose();
    }

    private static X509Certificate2 CreateSelfSignedCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Validity starts a day back, so a certificate made this instant is not rejected as not
        // yet valid.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The reloaded copy has its own key and outlives the certificate and key disposed on
        // return. It also avoids the in-memory key of a freshly created certificate, which the
        // Windows TLS stack cannot use on the server side.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // Cancellation and a stopped listener both end up here, and both mean that the
                // server is shutting down.
                return;
            }

            // Not awaited, so a held connection does not keep the next one from being accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                using var tls = new SslStream(client.GetStream());
                // If the client rejects the certificate, this call or the read after it throws, so
                // the request is not recorded.
                await tls.AuthenticateAsServerAsync(_certificate);
                var request = await ReadRequestAsync(tls);
                // Recorded before the wait below, so a test can see that a request has arrived
                // although it is still unanswered.
                lock (_lock)
                {
                    _received.Add(request);
                }

                while (Hold)
                {
                    // Hold is polled every 10 ms; the token turns a shutdown into an
                    // OperationCanceledException, which is swallowed below.
                    await Task.Delay(10, _stop.Token);
                }

                var body = Encoding.UTF8.GetBytes(ResponseBody);
                // The length counts UTF-8 bytes, not characters. Without the header, the client
                // finds the end of the body when the connection closes.
                var length = OmitLength ? "" : $"Content-Length: {body.Length}\r\n";
                var head = $"HTTP/1.1 {StatusCode} Status\r\n{length}Connection: close\r\n\r\n";
                await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
                await tls.WriteAsync(body);
            }
            catch (Exception exception) when (exception is IOException or AuthenticationException or OperationCanceledException)
            {
                // The client refused the certificate, gave up or the server is stopping.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte up to the blank line, so no part of the body is consumed with the
        // headers. The count check keeps the four-byte slice in range at the start.
        while (buffer.Count < 4 || !buffer[^4..].SequenceEqual("\r\n\r\n"u8.ToArray()))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException("The client closed the connection before the end of the headers.");
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = lines[1..]
            .Select(line => line.Split(':', 2))
            .Select(parts => new KeyValuePair<string, string>(parts[0], parts[1].Trim()))
            .ToArray();
        // Without a Content-Length, as in a GET, this is 0 and the body is an empty array.
        var length = headers.Where(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.Value)).FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }
}
