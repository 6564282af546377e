/*
 * Runs the whole benchmark in one pass, or, when started with the load generator's argument, only
 * serves as that child process and exits. The main path parses options, starts the PostgreSQL
 * cluster if its binaries are found, starts the generator, and then runs RunDatabaseAsync for each
 * chosen database in its own temporary folder, with ScaleOut last. Within a database the order
 * matters: servers start, players and a prize are created, everything is warmed up, and the
 * interleaved slices give the constant reply's rate that later figures are divided by. Ranked
 * players are loaded last, in growing steps, and measured after each step.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Pinchvale.Server.Bench;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Storage;
using Pinchvale.Testing.Postgres;
using static Pinchvale.Server.Bench.BenchPlayers;

// Server benchmarks over pinned HTTPS on loopback, on SQLite and PostgreSQL, each figure beside its anchors, driven by a
// load generator in a process of its own (this program, started with --load-generator):
//   dotnet run -c Release --project bench/Pinchvale.Server.Bench -- [--seconds 5] [--warmup 3] [--slices 10]
//       [--ranked 1000000] [--databases sqlite,postgres] [--no-scale-out] [--ratio-only] [--postgres-socket]
// --ratio-only measures no more than the get_player_lives ratio and its anchors; --postgres-socket has the benchmarked
// server reach PostgreSQL through the cluster's Unix socket instead of loopback TCP.
if (args.Contains(LoadGeneratorProcess.Argument))
{
    // The child must branch off before any options are read or servers started, or it would begin
    // a benchmark of its own.
    await LoadGeneratorProcess.RunAsync();
    return;
}

var options = BenchOptions.Parse(args);
// Two workers a core, but no fewer than 8: 2 cores give 8, 16 cores give 32.
var workers = Math.Max(8, Environment.ProcessorCount * 2);
Console.WriteLine($"Pinchvale server benchmarks: {Environment.ProcessorCount} cores, {workers} concurrent workers, {options.Duration.TotalSeconds} s per run, "
    + $"{options.WarmUp.TotalSeconds} s warm-up per scenario, {options.Slices} rounds of interleaved 1-s slices");
// A cluster of production durability, not the test suite's shared one: its commits wait for their flush.
await using var cluster = PostgresCluster.BinaryFolder is null ? null : await PostgresCluster.StartAsync(durable: true);
// Without PostgreSQL binaries the run goes on: the loop below skips that database and the
// scale-out is left out.
if (cluster is null)
{
    Console.WriteLine(PostgresCluster.MissingMessage);
}

// One generator process serves every run. Being declared after the cluster, it is disposed before
// it.
using var generator = LoadGenerator.Start();

// SQLite needs no cluster; any other name passes only when one is running, which is what the
// cluster! uses in the loop rely on.
foreach (var provider in options.Databases.Where(d => d == "sqlite" || cluster is not null))
{
    var folder = Path.Combine(Path.GetTempPath(), $"pinchvale-bench-{Guid.NewGuid():N}");
    try
    {
        var connectionString = provider == "postgres" ? await cluster!.CreateDatabaseAsync(BenchOptions.PoolSize) : null;
        if (connectionString is not null && options.PostgresSocket)
        {
            // Npgsql takes a host that is a directory path as the place of a Unix socket, so
            // changing the host alone switches the transport.
            connectionString = new NpgsqlConnectionStringBuilder(connectionString) { Host = cluster!.Folder }.ConnectionString;
        }

        var database = new BenchDatabase(provider, connectionString, Path.Combine(folder, "pinchvale.db"));
        await RunDatabaseAsync(database, folder, CpuMeter.For(provider == "postgres" ? Path.Combine(cluster!.Folder, "data") : null));
    }
    finally
    {
        // RunDatabaseAsync has disposed its servers by the time it returns or throws, so none of
        // them still works in the folder when it is deleted.
        Directory.Delete(folder, recursive: true);
    }
}

if (cluster is not null && options.ScaleOut)
{
    await ScaleOut.RunAsync(generator, cluster, workers, options);
}

return;

// Measures one database from an empty folder to its largest ranked size. The servers and runners
// are disposed in reverse order when it ends, also on the early return of a ratio-only run.
async Task RunDatabaseAsync(BenchDatabase database, string folder, CpuMeter cpu)
{
    // The date lies in RankedPlayers.Month and after every score time loaded there; moving one
    // without the other would put the loaded scores outside the current month.
    var clock = new FixedClock(new DateTimeOffset(2025, 6, 20, 12, 0, 0, TimeSpan.Zero));
    await using var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
    {
        Url = "https://127.0.0.1:0",
        DataDirectory = folder,
        Settings = BenchOptions.ServerSettings(database.Provider, database.ConnectionString),
        TimeProvider = clock,
        MapEndpoints = endpoints => endpoints.MapPost("/bench/constant", () => Results.Text(BareKestrel.ConstantReply, "application/json; charset=utf-8")),
    });
    // The anchor reads its certificate from the server's data directory, so it starts after the
    // server.
    await using var anchor = await BareKestrel.StartAsync(Path.Combine(folder, "server-certificate.pfx"));
    using var bare = new LoadRunner(generator, anchor.BaseAddress, anchor.CertificateSha256, workers, cpu);
    using var load = new LoadRunner(generator, server.BaseAddress, server.CertificateSha256, workers, cpu);
    await using var readPaths = await ReadPathVariants.StartAsync(database, folder, clock, generator, workers, cpu);
    Console.WriteLine();
    Console.WriteLine($"== {database.Provider}{(database.IsPostgres && options.PostgresSocket ? " (Unix socket)" : "")} ==");

    var store = server.Services.GetRequiredService<IGameStore>();
    var sessions = await GuestsAsync(load, 200);
    await FundAsync(server, sessions);
    var buyers = await RegisteredAsync(load, server.Inbox, 200);
    // Matches registered players only, so it has to follow RegisteredAsync; the guests keep what
    // FundAsync gave them.
    await database.ExecuteAsync("UPDATE players SET points = 1000000000 WHERE is_guest = 0");
    // Borrows the picture of the first listed prize, so the new database must already list at
    // least one.
    var picture = (await store.ListPrizesAsync(includeRemoved: false))[0].MediaId;
    var prizeId = await store.AddPrizeAsync("Bench plush", 1, null, picture, clock.GetUtcNow().ToUnixTimeMilliseconds());

    var purchaseBody = Packet("purchase_prize", new
    {
        prize_id = prizeId.ToString(CultureInfo.InvariantCulture),
        name = "Bench Buyer",
        email = "buyer@example.com",
        address = "1 Candy Lane",
        country_code = "+44",
        phone_number = "7700900123",
    });
    // The same scenario also goes to bare Kestrel and the constant reply, so that the three differ
    // in what the server does and not in what is sent.
    var lives = Lives(sessions);
    var records = LivesWrites(sessions);
    var purchases = Scenario.Of(purchaseBody, buyers);

    // The order carries meaning: a ratio-only run keeps the first two entries, the constant reply
    // and get_player_lives, and drops both writes.
    var warmUps = new[] { ("/bench/constant", lives), (Api, lives), (Api, records), (Api, purchases) }[..(options.RatioOnly ? 2 : 4)];
    Console.WriteLine($"warming up: bare Kestrel, constant reply, get_player_lives{(options.RatioOnly ? "" : ", update_player_lives, purchase_prize")} "
        + $"({options.WarmUp.TotalSeconds} s each)");
    await bare.WarmUpAsync("/", lives, options.WarmUp);
    foreach (var (path, scenario) in warmUps)
    {
        await load.WarmUpAsync(path, scenario, options.WarmUp);
    }

    foreach (var (_, variant) in readPaths.Loads)
    {
        await variant.WarmUpAsync(Api, lives, options.WarmUp);
    }

    // Results come back in the order of these runs: the three fixed ones first, then one for each
    // read-path variant, none on SQLite. The empty names do not show, since Merge names the
    // combined figures.
    var slices = await InterleavedSlices.RunAsync(options.Slices, [
        () => bare.RunAsync("", "/", lives, InterleavedSlices.Slice),
        () => load.RunAsync("", "/bench/constant", lives, InterleavedSlices.Slice),
        () => load.RunAsync("", Api, lives, InterleavedSlices.Slice),
        .. readPaths.Loads.Select(v => (Func<Task<LatencyStats>>)(() => v.Load.RunAsync("", Api, lives, InterleavedSlices.Slice))),
    ]);
    var (anchorSlices, constantSlices, livesSlices) = (slices[0], slices[1], slices[2]);
    // Kept as the denominator for the full-length runs further down, which have no anchor slices
    // of their own.
    var constant = LatencyStats.Merge("constant reply, same server (slices)", constantSlices);
    Console.WriteLine(LatencyStats.Merge("bare Kestrel, constant reply (anchor, slices)", anchorSlices));
    Console.WriteLine($"{constant}   {InterleavedSlices.Ratio(constantSlices, anchorSlices)} of bare Kestrel");
    Console.WriteLine($"{LatencyStats.Merge("get_player_lives (slices)", livesSlices)}   {InterleavedSlices.Ratio(livesSlices, constantSlices)} of constant"
        + InterleavedSlices.CpuRatio(livesSlices, constantSlices));
    if (server.Services.GetService<PlayerStateListener>() is { } listener)
    {
        Console.WriteLine($"player cache: {(server.Services.GetRequiredService<PlayerStateCache>().Listening ? "on" : "off")}, "
            + $"its listener connected {listener.Connections} time(s) (more than once: it lost its connection and the cache emptied)");
    }

    // Pairs each variant with its slices by position, so slices[3..] must follow the order of
    // readPaths.Loads.
    foreach (var ((name, _), variantSlices) in readPaths.Loads.Zip(slices[3..]))
    {
        Console.WriteLine($"{LatencyStats.Merge($"{name} (slices)", variantSlices)}   {InterleavedSlices.Ratio(variantSlices, constantSlices)} of constant"
            + InterleavedSlices.CpuRatio(variantSlices, constantSlices));
    }

    if (options.RatioOnly)
    {
        return;
    }

    // Runs for the full duration on its own, so its ratio is taken against the earlier slices:
    // 5,000 a second beside a constant 20,000 prints 0.25.
    var recordStats = await load.RunAsync("update_player_lives", Api, records, options.Duration);
    Console.WriteLine($"{recordStats}   {recordStats.PerSecond / constant.PerSecond:F2} of constant");
    var purchaseStats = await load.RunAsync("purchase_prize", Api, purchases, options.Duration);
    Console.WriteLine($"{purchaseStats}   {purchaseStats.PerSecond / constant.PerSecond:F2} of constant");
    // Comes after the plain purchase run because it sets the prize's stock itself and leaves it
    // limited.
    await PurchaseLoad.RunAsync(generator, server, store, prizeId, buyers, purchaseBody, options.WarmUp, options.Duration);
    using (var players = new LoadRunner(generator, server.BaseAddress, server.CertificateSha256, BenchOptions.Players, cpu))
    {
        // As many guests as workers: PlayLoad picks a session by worker number modulo their count,
        // so no two workers play as the same player.
        var playing = await GuestsAsync(load, BenchOptions.Players);
        await players.WarmUpPlaysAsync(playing, options.WarmUp);
        Console.WriteLine(PlayLoad.Figures(await players.PlayAsync($"verified plays, {BenchOptions.Players} players", playing, options.Duration)));
    }


    // Sizes are totals, and only the difference is added: 1,000 then 5,000 loads 1,000 and then
    // 4,000. They therefore have to ascend.
    var loaded = 0;
    long? firstRanked = null;
    foreach (var size in options.RankedSizes)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var first = database.IsPostgres
            ? await RankedPlayers.LoadPostgresAsync(database.ConnectionString!, size - loaded)
            : await RankedPlayers.LoadSqliteAsync(database.SqlitePath, size - loaded);
        loaded = size;
        // Keeps the first id of the first load. Later loads continue from the highest id, so the
        // ranked ids stay one unbroken range of size players, as long as nothing in this loop
        // creates a player; a gap would make RankAsync pick someone without a score.
        firstRanked ??= first;
        Console.WriteLine($"-- {size:N0} ranked players (loaded in {started.Elapsed.TotalSeconds:F1} s)");
        await RankedPlayers.RankAsync(store, firstRanked.Value, size, "warm-up", options.WarmUp);
        Console.WriteLine(await RankedPlayers.RankAsync(store, firstRanked.Value, size, "rank of one player (store, 1 caller)", options.Duration));
        // Left running on purpose, so that the single caller below is timed while all workers load
        // the server.
        var busy = load.RunAsync("", Api, lives, options.Duration);
        Console.WriteLine(await RankedPlayers.RankAsync(store, firstRanked.Value, size,
            $"rank of one player (1 caller, get_player_lives on {workers})", options.Duration));
        // Lets the background load finish before the next measurement, and surfaces its failure if
        // it had one.
        await busy;
        var ranks = Scenario.Of(Packet("get_current_rank", new { }), sessions);
        await load.WarmUpAsync(Api, ranks, options.WarmUp);
        // Measures the constant reply again, so that the ratio compares slices taken side by side
        // with the database at its present size.
        var rankSlices = await InterleavedSlices.RunAsync(options.Slices,
            () => load.RunAsync("", "/bench/constant", lives, InterleavedSlices.Slice),
            () => load.RunAsync("", Api, ranks, InterleavedSlices.Slice));
        Console.WriteLine(LatencyStats.Merge($"constant reply, {workers} workers (anchor, slices)", rankSlices[0]));
        Console.WriteLine($"{LatencyStats.Merge($"get_current_rank, {workers} workers (slices)", rankSlices[1])}   "
            + $"{InterleavedSlices.Ratio(rankSlices[1], rankSlices[0])} of constant");
        var tournamentBody = Packet("get_tournament_data", new { });
        using var one = new LoadRunner(generator, server.BaseAddress, server.CertificateSha256, 1);
        Console.WriteLine(await one.RunAsync("get_tournament_data, 1 worker", Api, Scenario.Of(tournamentBody, sessions[0]), options.Duration));
        Console.WriteLine(await load.RunAsync($"get_tournament_data, {workers} workers", Api, Scenario.Of(tournamentBody, sessions), options.Duration));
    }
}
