using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pinchvale.Server.Bench;

/// <summary>
/// The load generator's own process: reads <see cref="LoadJob"/>s as JSON lines on its standard input, runs each (several
/// at once when asked) over pinned HTTPS (HTTP/1.1, kept-alive connections) and writes each one's
/// <see cref="LoadResult"/> as a line on its standard output. Its TLS and HTTP work stays out of the measured servers'
/// CPU and scheduling. It ends when its input closes.
/// </summary>
internal static class LoadGeneratorProcess
{
    public const string Argument = "--load-generator";
    public const string ClientKey = "PinchvaleDevClient01";
    private const int MaxRequests = 5_000_000;

    private static readonly ConcurrentDictionary<int, HttpClient> Clients = new();
    private static readonly SemaphoreSlim Output = new(1, 1);

    public static async Task RunAsync()
    {
        var running = new List<Task>();
        while (await Console.In.ReadLineAsync() is { } line)
        {
            var job = JsonSerializer.Deserialize<LoadJob>(line)!;
            running.Add(Task.Run(() => AnswerAsync(job)));
        }

        await Task.WhenAll(running);
        foreach (var client in Clients.Values)
        {
            client.Dispose();
        }
    }

    private static async Task AnswerAsync(LoadJob job)
    {
        LoadResult result;
        try
        {
            var clock = Stopwatch.StartNew();
            var latencies = job.Plays ? await PlayLoad.PlayAsync(job) : await LoopAsync(job);
            result = new LoadResult(job.Id, clock.Elapsed.TotalSeconds, job.Measured ? latencies : [], null);
        }
        catch (Exception e)
        {
            result = new LoadResult(job.Id, 0, [], e.Message);
        }

        var line = JsonSerializer.Serialize(result);
        await Output.WaitAsync();
        try
        {
            await Console.Out.WriteLineAsync(line);
            await Console.Out.FlushAsync();
        }
        finally
        {
            Output.Release();
        }
    }

    /// <summary>The job's runner's client, kept from one of its runs to the next.</summary>
    public static HttpClient ClientOf(LoadJob job) => Clients.GetOrAdd(job.Runner, _ => PinnedClient(job.BaseAddress, job.CertificateSha256, job.Workers));

    private static async Task<long[]> LoopAsync(LoadJob job)
    {
        var http = ClientOf(job);
        var end = Stopwatch.GetTimestamp() + (long)(job.Seconds * Stopwatch.Frequency);
        var sent = 0;
        var perWorker = await Task.WhenAll(Enumerable.Range(0, job.Workers).Select(async worker =>
        {
            var random = new Random(worker);
            var mine = new List<long>(100_000);
            while (Stopwatch.GetTimestamp() < end && Interlocked.Increment(ref sent) <= MaxRequests)
            {
                var (body, session) = job.Scenario.Pick(random);
                using var request = Request(job.Path, body, session);
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                var reply = await response.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetTimestamp() - started);
                if (!reply.StartsWith("[{\"code\":0", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException($"{job.Path} answered {reply}");
                }
            }

            return mine;
        }));
        return [.. perWorker.SelectMany(l => l)];
    }

    /// <summary>A client of one loopback server that trusts only the certificate whose SHA-256 is given.</summary>
    public static HttpClient PinnedClient(Uri baseAddress, string certificateSha256, int maxConnections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = maxConnections,
        SslOptions = new SslClientAuthenticationOptions
        {
            RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                certificate is not null && Convert.ToHexString(SHA256.HashData(certificate.GetRawCertData())) == certificateSha256,
        },
    })
    { BaseAddress = baseAddress };

    /// <summary>A command request as the game sends it: the client key, and the session when there is one.</summary>
    public static HttpRequestMessage Request(string path, string body, string? session)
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
}
