/*
 * Runs HttpService against a TlsTestServer on loopback, so requests pass through real sockets and
 * a real TLS handshake. A test sets up the server's answer, starts a request, polls IsDone, and
 * then reads the outcome from the HttpRequest or the raw request from the server's Received list.
 * Refused, oversized, timed-out and cancelled requests must end with Failed and an Error text, not
 * with an exception. The test framework builds a new instance for each case, so Received holds
 * only that case's requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pinchvale.Engine.Net;

namespace Pinchvale.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// The order of these entries matters, because a test compares the array with what arrived on
    /// the wire. The last one has an empty value and must arrive as well.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] ProtocolHeaders =
    [
        new("Content-Type", "application/json"),
        new("X-Game-Sec-Key", "AbCdEfGhIjKlMnOpQrSt"),
        new("X-Game-Client", "grabmoor-v0.0.1"),
        new("X-Game-Version", "1.0.0"),
        new("X-Game-Session-Token", ""),
    ];

    private readonly TlsTestServer _server = new();
    private readonly HttpService _http = new();

    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APinnedCertificateIsTrustedInAnyWritingOfThePin(bool lowerCase, bool colons)
    {
        var pin = lowerCase ? _server.Fingerprint.ToLowerInvariant() : _server.Fingerprint;
        if (colons)
        {
            // Cuts the 64 digits into 32 pairs and joins them with colons, as in "AB:CD:EF".
            pin = string.Join(':', pin.Chunk(2).Select(pair => new string(pair)));
        }

        _server.ResponseBody = """[{"code":0,"result":"pong"}]""";

        using var request = _http.Post(_server.Url("/grabmoor/api/v1/"), ProtocolHeaders, Encoding.UTF8.GetBytes("[{}]"), TlsPolicy.Pinned(pin));
        WaitUntilDone(request);

        // The error text is passed as the assertion message, so a failed handshake explains itself
        // in the test output.
        Assert.False(request.Failed, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("""[{"code":0,"result":"pong"}]""", request.ResponseText);
    }

    [Fact]
    public void HeadersArriveInTheOrderGivenWithEmptyValuesKept()
    {
        var body = Encoding.UTF8.GetBytes("[\n  {\n    \"action\": \"ping\",\n    \"params\": {}\n  }\n]");

        using var request = _http.Post(_server.Url("/grabmoor/api/v1/"), ProtocolHeaders, body, Pinned());
        WaitUntilDone(request);

        var received = Assert.Single(_server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/grabmoor/api/v1/", received.Path);
        Assert.Equal(body, received.Body);
        // Host and Content-Length are added by the HTTP client and not by the caller, so they are
        // taken out before the order is compared.
        var sent = received.Headers.Where(h => h.Key is not ("Host" or "Content-Length")).ToArray();
        Assert.Equal(ProtocolHeaders, sent);
    }

    [Fact]
    public void AGetSendsItsHeadersWithoutABody()
    {
        KeyValuePair<string, string>[] headers = [new("Accept", "image/png"), new("X-Trace", "")];
        _server.ResponseBody = "picture";

        using var request = _http.Get(_server.Url("/pictures/1.png"), headers, Pinned());
        WaitUntilDone(request);

        var received = Assert.Single(_server.Received);
        Assert.Equal("GET", received.Method);
        // Only Host is taken out here, so a Content-Length sent along with a GET would fail the
        // comparison.
        Assert.Equal(headers, received.Headers.Where(h => h.Key != "Host"));
        Assert.Empty(received.Body);
        Assert.Equal("picture"u8.ToArray(), request.ResponseBytes);
    }

    /// <summary>
    /// The bound is inclusive: with 1000 bytes allowed, 1000 pass and 1001 fail, whether or not the
    /// answer announces its length.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, true)]
    [InlineData(false, 1001, false)]
    [InlineData(true, 1000, true)]
    [InlineData(true, 1001, false)]
    [InlineData(true, 300_000, false)]
    public void AnAnswerLongerThanItsBoundFailsUnread(bool omitLength, int length, bool answered)
    {
        _server.SendsLength = !omitLength;
        _server.ResponseBody = new string('x', length);

        using var request = _http.Post(_server.Url("/"), ProtocolHeaders, [], Pinned(), maxResponseBytes: 1000);
        WaitUntilDone(request);

        Assert.Equal(!answered, request.Failed);
        // A failed request exposes no bytes at all, not the first 1000 that would have fitted.
        Assert.Equal(answered ? length : 0, request.ResponseBytes.Length);
        if (!answered)
        {
            Assert.Equal("The answer is longer than the 1000 bytes allowed.", request.Error);
        }
    }

    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void AnErrorStatusWithABodyIsAnAnswerNotAFailure(int status)
    {
        _server.StatusCode = status;
        _server.ResponseBody = """[{"code":9,"error":"boom"}]""";

        using var request = Post(Pinned());
        WaitUntilDone(request);

        // Failed means that no answer came through. An HTTP error status does not set it, so
        // callers have to look at StatusCode themselves.
        Assert.False(request.Failed);
        Assert.Null(request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("""[{"code":9,"error":"boom"}]""", request.ResponseText);
    }

    /// <summary>
    /// The body stays at 1000 bytes and the limit moves around it: 999 fails, while 1000 and 1001
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, false)]
    [InlineData(false, 1000, false)]
    [InlineData(true, 999, true)]
    [InlineData(false, 999, true)]
    [InlineData(false, 1001, false)]
    public void AGetLongerThanItsLimitFailsWhetherOrNotTheLengthIsAnnounced(bool sendsLength, int limit, bool fails)
    {
        _server.SendsLength = sendsLength;
        _server.ResponseBody = new string('x', 1000);

        using var request = _http.Get(_server.Url("/pictures/big.png"), [], Pinned(), maxResponseBytes: limit);
        WaitUntilDone(request);

        Assert.Equal(fails, request.Failed);
        Assert.Equal(fails ? 0 : 1000, request.ResponseBytes.Length);
        if (fails)
        {
            Assert.Contains("999 bytes", request.Error);
        }
    }

    [Theory]
    [InlineData("wrong pin")]
    [InlineData("system validation")]
    public void AnUntrustedCertificateFailsTheRequestBeforeAnythingIsSent(string policy)
    {
        // Sixty-four A's form a valid pin, so it is accepted as a policy and the mismatch only
        // shows in the handshake. System validation fails instead because the server's certificate
        // is self-signed.
        var tls = policy == "wrong pin" ? TlsPolicy.Pinned(new string('A', 64)) : TlsPolicy.SystemValidation;

        using var request = Post(tls);
        WaitUntilDone(request);

        Assert.True(request.Failed);
        Assert.Contains("SSL", request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.ResponseText);
        // The request is written only after the handshake, so the server has recorded nothing and
        // the status is still 0.
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void ARefusedConnectionFailsWithAnError()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        // Port 0 made the system choose a free port. It has to be read before Stop, while the
        // socket is bound; afterwards nothing listens there and a connection is refused.
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using var request = _http.Post(new Uri($"https://127.0.0.1:{port}/"), ProtocolHeaders, [], Pinned());
        WaitUntilDone(request);

        Assert.True(request.Failed);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(request.ResponseBytes);
    }

    [Fact]
    public void AnUnansweredRequestFailsAtItsTimeOut()
    {
        // The server reads the request and then withholds its answer, so only the 300 ms limit can
        // end it; the message gives that as 0.3 s.
        _server.Hold = true;

        using var request = _http.Post(_server.Url("/"), ProtocolHeaders, [], Pinned(), TimeSpan.FromMilliseconds(300));
        WaitUntilDone(request);

        Assert.True(request.Failed);
        Assert.Equal("The request timed out after 0.3 s.", request.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CancellingOrDisposingARunningRequestFailsItAsCancelled(bool dispose)
    {
        _server.Hold = true;
        var request = Post(Pinned());
        // Waits until the server has read the request, so that the cancellation hits one that is
        // in flight and not one still connecting.
        SpinWait.SpinUntil(() => _server.Received.Count == 1, TimeSpan.FromSeconds(10));
        Assert.False(request.IsDone);
        Assert.Equal(0, request.StatusCode);

        if (dispose)
        {
            request.Dispose();
        }
        else
        {
            request.Cancel();
        }

        WaitUntilDone(request);
        // This also runs after Dispose, so the outcome of a disposed request must stay readable.
        Assert.True(request.Failed);
        Assert.Equal("The request was cancelled.", request.Error);
    }

    [Fact]
    public void CancellingAFinishedRequestChangesNothing()
    {
        _server.ResponseBody = "done";
        using var request = Post(Pinned());
        WaitUntilDone(request);

        // The result is already settled, so a late Cancel must not replace it with the cancelled
        // state.
        request.Cancel();

        Assert.False(request.Failed);
        Assert.Equal("done", request.ResponseText);
    }

    [Theory]
    [InlineData("Bad Name")]
    [InlineData("Colon:Name")]
    [InlineData("")]
    public void AHeaderThatCannotBeSentFailsTheRequestAtOnce(string name)
    {
        using var request = _http.Post(_server.Url("/"), [new(name, "v")], [], Pinned());

        // There is no wait here: the request must already be finished when Post returns, and the
        // bad name must not surface as an exception.
        Assert.True(request.IsDone);
        Assert.True(request.Failed);
        Assert.Contains(name, request.Error);
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void EqualPoliciesShareOneClient()
    {
        var upper = TlsPolicy.Pinned(_server.Fingerprint);
        var lower = TlsPolicy.Pinned(_server.Fingerprint.ToLowerInvariant());

        // Clients are shared by policy value. Both writings of the pin are normalised to the same
        // fingerprint, so they lead to one client, while a different policy must get another, as
        // its certificate check differs.
        Assert.Same(_http.ClientFor(upper), _http.ClientFor(lower));
        Assert.Same(_http.ClientFor(TlsPolicy.SystemValidation), _http.ClientFor(TlsPolicy.SystemValidation));
        Assert.NotSame(_http.ClientFor(upper), _http.ClientFor(TlsPolicy.SystemValidation));
    }

    private TlsPolicy Pinned() => TlsPolicy.Pinned(_server.Fingerprint);

    private HttpRequest Post(TlsPolicy tls) => _http.Post(_server.Url("/grabmoor/api/v1/"), ProtocolHeaders, "[]"u8.ToArray(), tls);

    /// <summary>Polls like the frame loop does, with a generous limit so a broken request fails the test instead of hanging it.</summary>
    private static void WaitUntilDone(HttpRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), "the request never finished");
    }
}
