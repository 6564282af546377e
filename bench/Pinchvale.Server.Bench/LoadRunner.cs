namespace Pinchvale.Server.Bench;

/// <summary>
/// A fixed number of concurrent workers against one loopback server, run by the <see cref="LoadGenerator"/> in its own
/// process for a bounded time and count; records each request's latency and, given a <see cref="CpuMeter"/>, the CPU
/// time the run took in the servers' process and the database. Set-up requests go from this process, unmeasured.
/// </summary>
internal sealed class LoadRunner : IDisposable
{
    public const string ClientKey = LoadGeneratorProcess.ClientKey;

    private readonly LoadGenerator _generator;
    private readonly int _runner;
    private readonly Uri _baseAddress;
    private readonly string _certificateSha256;
    private readonly CpuMeter? _cpu;
    private readonly HttpClient _http;

    public LoadRunner(LoadGenerator generator, Uri baseAddress, string certificateSha256, int workers, CpuMeter? cpu = null)
    {
        _generator = generator;
        _runner = generator.NewRunner();
        _baseAddress = baseAddress;
        _certificateSha256 = certificateSha256;
        Workers = workers;
        _cpu = cpu;
        _http = LoadGeneratorProcess.PinnedClient(baseAddress, certificateSha256, workers);
    }

    public int Workers { get; }

    /// <summary>Runs <paramref name="scenario"/> against a path, measured.</summary>
    public async Task<LatencyStats> RunAsync(string name, string path, Scenario scenario, TimeSpan duration)
    {
        var cpuBefore = _cpu?.Read();
        var result = await _generator.RunAsync(_runner, _baseAddress, _certificateSha256, Workers, path, scenario, duration, measured: true);
        var cpuAfter = _cpu?.Read();
        return cpuBefore is var (processBefore, databaseBefore) && cpuAfter is var (processAfter, databaseAfter)
            ? LatencyStats.Of(name, result.Latencies, result.Seconds, processAfter - processBefore, databaseAfter - databaseBefore)
            : LatencyStats.Of(name, result.Latencies, result.Seconds);
    }

    /// <summary>The same load, unmeasured: by time, so the JIT has tiered up every path it takes before anything counts.</summary>
    public Task WarmUpAsync(string path, Scenario scenario, TimeSpan duration) =>
        _generator.RunAsync(_runner, _baseAddress, _certificateSha256, Workers, path, scenario, duration, measured: false);

    /// <summary>One request outside any measurement, from this process; returns the reply body.</summary>
    public async Task<string> SendAsync(string body, string? session)
    {
        using var request = LoadGeneratorProcess.Request(BenchPlayers.Api, body, session);
        using var response = await _http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    public void Dispose() => _http.Dispose();
}
