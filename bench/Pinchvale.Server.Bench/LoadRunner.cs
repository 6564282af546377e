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
    public Task<LatencyStats> RunAsync(string name, string path, Scenario scenario, TimeSpan duration) => MeasureAsync(name, path, scenario, duration, plays: false);

    /// <summary>
    /// Each worker plays whole plays as its own session of <paramref name="sessions"/> (<see cref="PlayLoad"/>), measured:
    /// the figures are the plays' submissions, each answered with its verdict.
    /// </summary>
    public Task<LatencyStats> PlayAsync(string name, string[] sessions, TimeSpan duration) =>
        MeasureAsync(name, BenchPlayers.Api, new Scenario([], sessions), duration, plays: true);

    /// <summary>The same plays, unmeasured.</summary>
    public Task WarmUpPlaysAsync(string[] sessions, TimeSpan duration) =>
        _generator.RunAsync(_runner, _baseAddress, _certificateSha256, Workers, BenchPlayers.Api, new Scenario([], sessions), duration, measured: false, plays: true);

    private async Task<LatencyStats> MeasureAsync(string name, string path, Scenario scenario, TimeSpan duration, bool plays)
    {
        var cpuBefore = _cpu?.Read();
        var result = await _generator.RunAsync(_runner, _baseAddress, _certificateSha256, Workers, path, scenario, duration, measured: true, plays);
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
