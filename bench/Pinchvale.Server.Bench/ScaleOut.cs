using Pinchvale.Server.Tests.Infrastructure;
using static Pinchvale.Server.Bench.BenchPlayers;

namespace Pinchvale.Server.Bench;

/// <summary>
/// Throughput of one and of two standalone server processes on one PostgreSQL database, no proxy between: the same
/// load (workers in all) on one process, then split over both. Everything runs on this machine, so two processes can
/// gain only what cores the load generator, PostgreSQL and the first process leave free.
/// </summary>
internal static class ScaleOut
{
    private const string Api = "/grabmoor/api/v1/";

    public static async Task RunAsync(PostgresCluster cluster, int workers, BenchOptions options)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pinchvale-bench-scale-{Guid.NewGuid():N}");
        try
        {
            var settings = BenchOptions.ServerSettings("postgres", await cluster.CreateDatabaseAsync());
            settings["Security:CodeSecret"] = Convert.ToBase64String(new byte[32]);
            settings["Tls:CertificatePath"] = Path.Combine(folder, "certificate.pfx");
            await using var first = await ServerProcess.StartAsync(Path.Combine(folder, "a"), settings);
            await using var second = await ServerProcess.StartAsync(Path.Combine(folder, "b"), settings);
            using var whole = new LoadRunner(first.BaseAddress, first.CertificateSha256, workers);
            using var halfOnFirst = new LoadRunner(first.BaseAddress, first.CertificateSha256, workers / 2);
            using var halfOnSecond = new LoadRunner(second.BaseAddress, second.CertificateSha256, workers - workers / 2);
            Console.WriteLine();
            Console.WriteLine("== scale-out: server processes on one PostgreSQL database ==");

            var sessions = await GuestsAsync(whole, 200);
            var livesBody = Packet("get_player_lives", new { });
            Func<Random, (string, string?)> lives = r => (livesBody, Pick(r, sessions));
            Func<Random, (string, string?)> records = r => (Packet("submit_game_record", new { completed_at = 1750420800, seq = r.Next(12), points = 0 }), Pick(r, sessions));
            foreach (var (name, scenario) in new[] { ("get_player_lives", lives), ("submit_game_record", records) })
            {
                await Task.WhenAll(halfOnFirst.WarmUpAsync(Api, scenario, options.WarmUp), halfOnSecond.WarmUpAsync(Api, scenario, options.WarmUp));
                var one = await whole.RunAsync($"{name}, 1 process", Api, scenario, options.Duration);
                var two = await Task.WhenAll(
                    halfOnFirst.RunAsync($"{name}, 2 processes: first", Api, scenario, options.Duration),
                    halfOnSecond.RunAsync($"{name}, 2 processes: second", Api, scenario, options.Duration));
                var total = two.Sum(s => s.PerSecond);
                Console.WriteLine(one);
                Console.WriteLine(two[0]);
                Console.WriteLine(two[1]);
                Console.WriteLine($"{name}: 1 process {one.PerSecond:N0} req/s, 2 processes {total:N0} req/s ({total / one.PerSecond:F2}×)");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
