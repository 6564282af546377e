using Npgsql;
using Pinchvale.Server.Hosting;

namespace Pinchvale.Server.Bench;

/// <summary>
/// More servers on the benchmarked PostgreSQL database, each reading the players' state another way, so their
/// get_player_lives runs interleaved with the measured server's and its anchors: without the player cache (every
/// read a round trip), and without it over Npgsql's multiplexing (many commands share one connection's writes).
/// </summary>
internal sealed class ReadPathVariants : IAsyncDisposable
{
    private readonly List<(RunningServer Server, LoadRunner Load)> _servers = [];

    private ReadPathVariants()
    {
    }

    public IEnumerable<(string Name, LoadRunner Load)> Loads =>
        _servers.Select((s, i) => (i == 0 ? "get_player_lives, no player cache" : "get_player_lives, no player cache, multiplexing", s.Load));

    public static async Task<ReadPathVariants> StartAsync(
        BenchDatabase database, string folder, TimeProvider clock, LoadGenerator generator, int workers, CpuMeter cpu)
    {
        var variants = new ReadPathVariants();
        if (!database.IsPostgres)
        {
            return variants;
        }

        var multiplexed = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Multiplexing = true }.ConnectionString;
        foreach (var (name, connectionString) in new[] { ("uncached", database.ConnectionString), ("multiplexed", multiplexed) })
        {
            var settings = BenchOptions.ServerSettings(database.Provider, connectionString);
            settings["Database:PlayerCacheSeconds"] = "0";
            var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
            {
                Url = "https://127.0.0.1:0",
                DataDirectory = Path.Combine(folder, name),
                Settings = settings,
                TimeProvider = clock,
            });
            variants._servers.Add((server, new LoadRunner(generator, server.BaseAddress, server.CertificateSha256, workers, cpu)));
        }

        return variants;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (server, load) in _servers)
        {
            load.Dispose();
            await server.DisposeAsync();
        }
    }
}
