using System.Globalization;

namespace Pinchvale.Server.Bench;

/// <summary>The benchmark's command line, and the settings every benchmarked server runs with.</summary>
internal sealed record BenchOptions(TimeSpan Duration, TimeSpan WarmUp, int Slices, int[] RankedSizes, string[] Databases, bool ScaleOut, bool RatioOnly, bool PostgresSocket)
{
    /// <summary>Each benchmarked database's connection pool: as deep as the load's concurrency, so no request waits for a connection.</summary>
    public const int PoolSize = 200;

    /// <summary>Players playing whole plays at once in the verified-plays runs.</summary>
    public const int Players = 50;

    public static BenchOptions Parse(string[] args)
    {
        string? After(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        double Number(string name, double fallback) => After(name) is { } text ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;
        return new BenchOptions(
            TimeSpan.FromSeconds(Number("--seconds", 5)),
            TimeSpan.FromSeconds(Number("--warmup", 3)),
            (int)Number("--slices", 10),
            (After("--ranked") ?? "1000000").Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray(),
            (After("--databases") ?? "sqlite,postgres").Split(','),
            !args.Contains("--no-scale-out") && !args.Contains("--ratio-only"),
            args.Contains("--ratio-only"),
            args.Contains("--postgres-socket"));
    }

    /// <summary>No rate limits (the load comes from one address), UTC days, the development client key.</summary>
    public static Dictionary<string, string?> ServerSettings(string provider, string? connectionString) => new()
    {
        ["Game:TimeZone"] = "UTC",
        ["RateLimits:RequestsPerMinute"] = "0",
        ["RateLimits:CodeSendsPerMinute"] = "0",
        ["RateLimits:CodeChecksPerMinute"] = "0",
        ["RateLimits:GuestsPerHour"] = "0",
        ["RateLimits:MediaRequestsPerMinute"] = "0",
        ["Security:ClientKey"] = LoadRunner.ClientKey,
        ["Database:Provider"] = provider,
        ["Database:ConnectionString"] = connectionString,
        // The load generator's players play faster than real time; every play is still replayed whole.
        ["Game:StepMilliseconds"] = "0",
    };
}
