using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Text;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Sends requests to a loopback server from a fixed number of concurrent workers over pinned HTTPS (HTTP/1.1,
/// kept-alive connections) for a bounded time and count, and records each request's latency and, given a
/// <see cref="CpuMeter"/>, the CPU time the run took.
/// </summary>
internal sealed class LoadRunner : IDisposable
{
    public const string ClientKey = "PinchvaleDevClient01";
    private const int MaxRequests = 5_000_000;

    private readonly HttpClient _http;
    private readonly CpuMeter? _cpu;

    public LoadRunner(Uri baseAddress, string certificateSha256, int workers, CpuMeter? cpu = null)
    {
        Workers = workers;
        _cpu = cpu;
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = workers,
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData())) == certificateSha256,
            },
        })
        { BaseAddress = baseAddress };
    }

    public int Workers { get; }

    /// <summary>Runs <paramref name="makeBody"/>'s packets (one per request, given the worker's random source) against a path, measured.</summary>
    public async Task<LatencyStats> RunAsync(string name, string path, Func<Random, (string Body, string? Session)> makeBody, TimeSpan duration)
    {
        var latencies = new List<long>[Workers];
        var cpuBefore = _cpu?.Read();
        var clock = Stopwatch.StartNew();
        await LoopAsync(path, makeBody, duration, latencies);
        var seconds = clock.Elapsed.TotalSeconds;
        var cpuAfter = _cpu?.Read();
        return cpuBefore is var (processBefore, databaseBefore) && cpuAfter is var (processAfter, databaseAfter)
            ? LatencyStats.Of(name, latencies.SelectMany(l => l), seconds, processAfter - processBefore, databaseAfter - databaseBefore)
            : LatencyStats.Of(name, latencies.SelectMany(l => l), seconds);
    }

    /// <summary>The same load, unmeasured: by time, so the JIT has tiered up every path it takes before anything counts.</summary>
    public Task WarmUpAsync(string path, Func<Random, (string Body, string? Session)> makeBody, TimeSpan duration) =>
        LoopAsync(path, makeBody, duration, null);

    /// <summary>One request outside any measurement; returns the reply body.</summary>
    public async Task<string> SendAsync(string body, string? session)
    {
        using var request = Request(BenchPlayers.Api, body, session);
        using var response = await _http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    public void Dispose() => _http.Dispose();

    private static HttpRequestMessage Request(string path, string body, string? session)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("X-Game-Sec-Key", ClientKey);
        if (session is not null)
        {
            request.Headers.Add("X-Game-Session-Token", session);
        }

        return request;
    }

    private async Task LoopAsync(string path, Func<Random, (string Body, string? Session)> makeBody, TimeSpan duration, List<long>[]? latencies)
    {
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var sent = 0;
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(async worker =>
        {
            var random = new Random(worker);
            var mine = new List<long>(100_000);
            if (latencies is not null)
            {
                latencies[worker] = mine;
            }

            while (Stopwatch.GetTimestamp() < end && Interlocked.Increment(ref sent) <= MaxRequests)
            {
                var (body, session) = makeBody(random);
                using var request = Request(path, body, session);
                var started = Stopwatch.GetTimestamp();
                using var response = await _http.SendAsync(request);
                var reply = await response.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetTimestamp() - started);
                if (!reply.StartsWith("[{\"code\":0", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"{path} answered {reply}");
                }
            }
        }));
    }
}
