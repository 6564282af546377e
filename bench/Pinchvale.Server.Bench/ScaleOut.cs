using Pinchvale.Server.Tests.Infrastructure;
using Pinchvale.Server.Tls;
using Pinchvale.Testing.Postgres;
using static Pinchvale.Server.Bench.BenchPlayers;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Throughput of one and of two standalone server processes on one PostgreSQL database, no proxy between: the same
/// load (workers in all) on one process, then split over both. Everything runs on this machine, so two processes can
/// gain only what cores the load generator, PostgreSQL and the first process leave free.
/// </summary>
internal static class ScaleOut
{
    /// <summary>
    /// Verified plays of <see cref="BenchOptions.Players"/> players on one process, then half of them on each of two
    /// (each server's worker verifies from the one queue), with the CPU of the servers' processes and the database.
    /// </summary>
    private static async Task PlaysAsync(LoadGenerator generator, PostgresCluster cluster, ServerProcess first, ServerProcess second, BenchOptions options)
    {
        var cpu = CpuMeter.For(Path.Combine(cluster.Folder, "data"), first.ProcessId, second.ProcessId);
        using var whole = new LoadRunner(generator, first.BaseAddress, first.CertificateSha256, BenchOptions.Players, cpu);
        using var halfOnFirst = new LoadRunner(generator, first.BaseAddress, first.CertificateSha256, BenchOptions.Players / 2);
        using var halfOnSecond = new LoadRunner(generator, second.BaseAddress, second.CertificateSha256, BenchOptions.Players - BenchOptions.Players / 2);
        var players = await GuestsAsync(whole, BenchOptions.Players);
        var (onFirst, onSecond) = (players[..(BenchOptions.Players / 2)], players[(BenchOptions.Players / 2)..]);
        await whole.WarmUpPlaysAsync(players, options.WarmUp);
        Console.WriteLine(PlayLoad.Figures(await whole.PlayAsync($"verified plays, {BenchOptions.Players} players, 1 process", players, options.Duration)));
        var (processBefore, databaseBefore) = cpu.Read();
        var split = await Task.WhenAll(
            halfOnFirst.PlayAsync("", onFirst, options.Duration),
            halfOnSecond.PlayAsync("", onSecond, options.Duration));
        var (processAfter, databaseAfter) = cpu.Read();
        Console.WriteLine(PlayLoad.Figures(LatencyStats.Concurrent(
            $"verified plays, {BenchOptions.Players} players, 2 processes", split, processAfter - processBefore, databaseAfter - databaseBefore)));
    }

    public static async Task RunAsync(LoadGenerator generator, PostgresCluster cluster, int workers, BenchOptions options)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pinchvale-bench-scale-{Guid.NewGuid():N}");
        try
        {
            var settings = BenchOptions.ServerSettings("postgres", await cluster.CreateDatabaseAsync(BenchOptions.PoolSize));
            settings["Security:CodeSecret"] = Convert.ToBase64String(new byte[32]);
            // Both servers serve one certificate, as several servers behind one name do.
            settings["Tls:CertificatePath"] = Path.Combine(folder, "certificate.pfx");
            ServerCertificate.CreateIfMissing(settings["Tls:CertificatePath"]!);
            await using var first = await ServerProcess.StartAsync(Path.Combine(folder, "a"), settings);
            await using var second = await ServerProcess.StartAsync(Path.Combine(folder, "b"), settings);
            using var whole = new LoadRunner(generator, first.BaseAddress, first.CertificateSha256, workers);
            using var halfOnFirst = new LoadRunner(generator, first.BaseAddress, first.CertificateSha256, workers / 2);
            using var halfOnSecond = new LoadRunner(generator, second.BaseAddress, second.CertificateSha256, workers - workers / 2);
            Console.WriteLine();
            Console.WriteLine("== scale-out: server processes on one PostgreSQL database ==");

            var sessions = await GuestsAsync(whole, 200);
            foreach (var (name, scenario) in new[] { ("get_player_lives", Lives(sessions)), ("update_player_lives", LivesWrites(sessions)), ("submit_game_record", await RecordsAsync(whole, sessions)) })
            {
                await Task.WhenAll(halfOnFirst.WarmUpAsync(Api, scenario, options.WarmUp), halfOnSecond.WarmUpAsync(Api, scenario, options.WarmUp));
                var rounds = await InterleavedSlices.RunAsync(options.Slices,
                    () => whole.RunAsync("", Api, scenario, InterleavedSlices.Slice),
                    async () => LatencyStats.Concurrent("", await Task.WhenAll(
                        halfOnFirst.RunAsync("", Api, scenario, InterleavedSlices.Slice),
                        halfOnSecond.RunAsync("", Api, scenario, InterleavedSlices.Slice))));
                Console.WriteLine(LatencyStats.Merge($"{name}, 1 process (slices)", rounds[0]));
                Console.WriteLine($"{LatencyStats.Merge($"{name}, 2 processes (slices)", rounds[1])}   {InterleavedSlices.Ratio(rounds[1], rounds[0])} of 1 process");
            }

            await PlaysAsync(generator, cluster, first, second, options);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
