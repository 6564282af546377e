using Npgsql;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// Two standalone server processes on one PostgreSQL database with nothing between them and their clients: the same
/// code secret and certificate, as the README says several servers are run; beside them a third that takes plays in
/// but leaves their replays to the two. Stopped and removed after the test class.
/// </summary>
public sealed class TwoServers : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pinchvale-two-servers-" + Guid.NewGuid().ToString("N"));
    private readonly List<IAsyncDisposable> _owned = [];
    private string _connectionString = "";

    internal GameClient A { get; private set; } = null!;

    internal GameClient B { get; private set; } = null!;

    /// <summary>A server whose worker is off ("Game:Verifies" false): what it takes in, A and B verify.</summary>
    internal GameClient Intake { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        if (await PostgresCluster.GetAsync() is not { } cluster)
        {
            return;
        }

        _connectionString = await cluster.CreateDatabaseAsync();
        var settings = new Dictionary<string, string?>
        {
            ["Database:Provider"] = "postgres",
            ["Database:ConnectionString"] = _connectionString,
            ["Security:ClientKey"] = GameServer.ClientKey,
            ["Security:CodeSecret"] = Convert.ToBase64String(new byte[32]),
            ["Tls:CertificatePath"] = Path.Combine(_folder, "certificate.pfx"),
            ["Game:TimeZone"] = "UTC",
            ["Codes:ResendSeconds"] = "0",
            ["RateLimits:RequestsPerMinute"] = "0",
            ["RateLimits:CodeSendsPerMinute"] = "0",
            ["RateLimits:CodeChecksPerMinute"] = "0",
            // Within a test, only the database's notifications, never a row's or a session's age, make one server see
            // the other's writes.
            ["Database:PlayerCacheSeconds"] = "3600",
            ["Sessions:CacheSeconds"] = "60",
            // The plays are played by a bot far faster than real time, and a dead worker's lease runs out soon.
            ["Game:StepMilliseconds"] = "0",
            ["Game:VerifyLeaseSeconds"] = "2",
            ["Game:VerifyPollMilliseconds"] = "100",
            ["Game:VerdictWaitMilliseconds"] = "60000",
        };

        Directory.CreateDirectory(_folder);
        ServerCertificate.CreateIfMissing(settings["Tls:CertificatePath"]!);
        // One after the other: the first creates the schema, the second finds it.
        A = await StartAsync("a", settings);
        B = await StartAsync("b", settings);
        Intake = await StartAsync("intake", new Dictionary<string, string?>(settings) { ["Game:Verifies"] = "false" });
    }

    /// <summary>Runs a statement on the shared database, as an operator would.</summary>
    internal async Task ExecuteAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = new NpgsqlConnection(_connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Reads the shared database, as an operator would.</summary>
    internal async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? parameters = null)
    {
        await using var connection = new NpgsqlConnection(_connectionString);
        return [.. await Dapper.SqlMapper.QueryAsync<T>(connection, sql, parameters)];
    }

    public async Task DisposeAsync()
    {
        A?.Dispose();
        B?.Dispose();
        Intake?.Dispose();
        foreach (var server in _owned)
        {
            await server.DisposeAsync();
        }

        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private async Task<GameClient> StartAsync(string name, IReadOnlyDictionary<string, string?> settings)
    {
        var server = await ServerProcess.StartAsync(Path.Combine(_folder, name), settings);
        _owned.Add(server);
        return new GameClient(server.BaseAddress, server.CertificateSha256, server.LatestMessageTo);
    }
}
