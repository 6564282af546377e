using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Bench;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Storage;
using Pinchvale.Testing.Postgres;

// Server benchmarks over pinned HTTPS on loopback, on SQLite and PostgreSQL:
//   dotnet run -c Release --project bench/Pinchvale.Server.Bench [-- --seconds N] [-- --ranked 100000,1000000]
var seconds = ArgumentAfter("--seconds") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : 5;
var rankedSizes = (ArgumentAfter("--ranked") ?? "100000,1000000").Split(',').Select(int.Parse).ToArray();
var workers = Math.Max(8, Environment.ProcessorCount * 2);
var duration = TimeSpan.FromSeconds(seconds);
var warmUp = TimeSpan.FromSeconds(Math.Min(2, seconds / 2));

Console.WriteLine($"Pinchvale server benchmarks: {Environment.ProcessorCount} cores, {workers} concurrent workers, {seconds} s per run");
var cluster = await PostgresCluster.GetAsync();
if (cluster is null)
{
    Console.WriteLine(PostgresCluster.MissingMessage);
}

foreach (var database in cluster is null ? ["sqlite"] : new[] { "sqlite", "postgres" })
{
    var folder = Path.Combine(Path.GetTempPath(), $"pinchvale-bench-{Guid.NewGuid():N}");
    var connectionString = database == "postgres" ? await cluster!.CreateDatabaseAsync() : null;
    var settings = new Dictionary<string, string?>
    {
        ["Game:TimeZone"] = "UTC",
        ["RateLimits:RequestsPerMinute"] = "0",
        ["RateLimits:CodeSendsPerMinute"] = "0",
        ["RateLimits:CodeChecksPerMinute"] = "0",
        ["RateLimits:GuestsPerHour"] = "0",
        ["RateLimits:MediaRequestsPerMinute"] = "0",
        ["Security:ClientKey"] = LoadRunner.ClientKey,
        ["Database:Provider"] = database,
        ["Database:ConnectionString"] = connectionString,
    };
    var clock = new FixedClock(new DateTimeOffset(2025, 6, 20, 12, 0, 0, TimeSpan.Zero));
    await using (var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
    {
        Url = "https://127.0.0.1:0",
        DataDirectory = folder,
        Settings = settings,
        TimeProvider = clock,
        MapEndpoints = endpoints => endpoints.MapPost("/bench/constant", () =>
            Results.Text("[{\"code\":0,\"result\":{\"total_lives\":3}}]", "application/json; charset=utf-8")),
    }))
    {
        using var load = new LoadRunner(server, workers);
        Console.WriteLine();
        Console.WriteLine($"== {database} ==");
        var sessions = await GuestSessionsAsync(load, 200);
        var livesBody = Packet("get_player_lives", new { });
        await load.RunAsync("warm-up", "/bench/constant", r => (livesBody, Pick(r, sessions)), warmUp, warmUp);
        var constant = await load.RunAsync("constant reply (same server)", "/bench/constant", r => (livesBody, Pick(r, sessions)), warmUp, duration);
        Console.WriteLine(constant);
        var lives = await load.RunAsync("get_player_lives", "/grabmoor/api/v1/", r => (livesBody, Pick(r, sessions)), warmUp, duration);
        Console.WriteLine($"{lives}   {lives.PerSecond / constant.PerSecond:P0} of constant");
        var records = await load.RunAsync("submit_game_record", "/grabmoor/api/v1/",
            r => (Packet("submit_game_record", new { completed_at = 1750420800, seq = r.Next(12), points = 0 }), Pick(r, sessions)), warmUp, duration);
        Console.WriteLine($"{records}   {records.PerSecond / constant.PerSecond:P0} of constant");

        var store = server.Services.GetRequiredService<IGameStore>();
        var loaded = 0;
        long? firstRanked = null;
        foreach (var size in rankedSizes)
        {
            var started = Stopwatch.StartNew();
            var first = database == "postgres"
                ? await RankedPlayers.LoadPostgresAsync(connectionString!, size - loaded)
                : await RankedPlayers.LoadSqliteAsync(Path.Combine(folder, "pinchvale.db"), size - loaded);
            loaded = size;
            firstRanked ??= first;
            Console.WriteLine($"-- {size:N0} ranked players (loaded in {started.Elapsed.TotalSeconds:F1} s)");
            var rank = await RankOfOnePlayerAsync(store, firstRanked.Value, size);
            Console.WriteLine(rank);
            var rankedSession = sessions[0];
            var tournamentBody = Packet("get_tournament_data", new { });
            using var one = new LoadRunner(server, 1);
            var single = await one.RunAsync("get_tournament_data, 1 worker", "/grabmoor/api/v1/",
                _ => (tournamentBody, rankedSession), warmUp, duration);
            Console.WriteLine(single);
            var busy = await load.RunAsync($"get_tournament_data, {workers} workers", "/grabmoor/api/v1/",
                r => (tournamentBody, Pick(r, sessions)), warmUp, duration);
            Console.WriteLine(busy);
        }
    }

    Directory.Delete(folder, recursive: true);
}

await PostgresCluster.DisposeSharedAsync();
return;

static string? ArgumentAfter(string name)
{
    var args = Environment.GetCommandLineArgs();
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string Packet(string action, object parameters) => JsonSerializer.Serialize(new object[] { new { action, @params = parameters } });

static string Pick(Random random, string[] sessions) => sessions[random.Next(sessions.Length)];

// Guests with a few points each, so they are ranked among the loaded players.
static async Task<string[]> GuestSessionsAsync(LoadRunner load, int count)
{
    var sessions = new string[count];
    for (var i = 0; i < count; i++)
    {
        using var reply = JsonDocument.Parse(await load.SendAsync(Packet("begin_signup", new { phone_number = "guest" }), null));
        sessions[i] = reply.RootElement[0].GetProperty("result").GetProperty("session").GetString()!;
        await load.SendAsync(Packet("add_points", new { points = 1 + i % 50 }), sessions[i]);
    }

    return sessions;
}

// The rank of random players among the loaded ones, asked of the store one at a time.
static async Task<LatencyStats> RankOfOnePlayerAsync(IGameStore store, long firstRanked, int size)
{
    var random = new Random(3);
    var ticks = new List<long>();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < 2000; i++)
    {
        var player = firstRanked + random.Next(size);
        var started = Stopwatch.GetTimestamp();
        var standing = await store.FindStandingAsync(RankedPlayers.Month, player);
        ticks.Add(Stopwatch.GetTimestamp() - started);
        if (standing.Rank < 1)
        {
            throw new InvalidOperationException($"player {player} is unranked");
        }
    }

    return LatencyStats.Of("rank of one player (store, 1 caller)", ticks, clock.Elapsed.TotalSeconds);
}
