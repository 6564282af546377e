using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tls;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>A game server for one test: its own data folder and database, a fake clock, a pinned client and its log.</summary>
internal sealed class GameServer : IAsyncDisposable
{
    /// <summary>Where every test clock starts: mid-month, mid-morning UTC.</summary>
    public static readonly DateTimeOffset StartTime = new(2025, 6, 15, 10, 0, 0, TimeSpan.Zero);

    private static readonly Lazy<string> SharedCertificate = new(() =>
    {
        var path = Path.Combine(TestRunFolder.Path, "certificate.pfx");
        ServerCertificate.CreateIfMissing(path);
        return path;
    });

    private readonly string _folder;

    private GameServer(string folder, RunningServer server, FakeTimeProvider time, CapturedLog log)
    {
        _folder = folder;
        Running = server;
        Time = time;
        Log = log;
        Client = new GameClient(server);
    }

    public RunningServer Running { get; }

    /// <summary>The server's data folder (its SQLite file, certificate and keys).</summary>
    public string DataDirectory => _folder;

    public FakeTimeProvider Time { get; }

    public CapturedLog Log { get; }

    public GameClient Client { get; }

    public IGameStore Store => Running.Services.GetRequiredService<IGameStore>();

    /// <summary>The id of a session's player, as "my_info" answers it.</summary>
    public async Task<long> PlayerIdAsync(string session) =>
        long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!, CultureInfo.InvariantCulture);

    /// <summary>Funds a session's player as the host process may (no client command names an amount); the balance after it.</summary>
    public async Task<long> GrantPointsAsync(string session, int points) => (await Running.GrantPointsAsync(session, points))!.Value;

    /// <summary>Sets a session's player's lives through the store, as the daily refill or a claimed video would.</summary>
    public async Task SetLivesAsync(string session, int lives) => await Store.SetLivesAsync(await PlayerIdAsync(session), lives);

    /// <summary>The client key the test servers expect.</summary>
    public const string ClientKey = "PinchvaleDevClient01";

    /// <summary>A new data folder for one server; <see cref="DisposeAsync"/> removes it.</summary>
    public static string NewFolder() => TestRunFolder.NewFolderPath();

    /// <summary>Starts a server on a new database, or on the PostgreSQL database that <paramref name="extra"/> names.</summary>
    /// <param name="cluster">The PostgreSQL cluster to use instead of the shared one.</param>
    /// <param name="rivalPlayers">Rival players seeded into the tournament, as the embedded server can.</param>
    /// <param name="folder">The data folder, when the test prepares it (from <see cref="NewFolder"/>).</param>
    public static async Task<GameServer> StartAsync(
        DatabaseKind database, IReadOnlyDictionary<string, string?>? extra = null, PostgresCluster? cluster = null, int rivalPlayers = 0,
        string? folder = null)
    {
        folder ??= TestRunFolder.NewFolderPath();
        var settings = new Dictionary<string, string?>
        {
            ["Security:ClientKey"] = ClientKey,
            ["Tls:CertificatePath"] = SharedCertificate.Value,
            ["Security:CodeSecret"] = Convert.ToBase64String(new byte[32]),
            ["Game:TimeZone"] = "UTC",
            ["RateLimits:RequestsPerMinute"] = "0",
            ["RateLimits:CodeSendsPerMinute"] = "0",
            ["RateLimits:CodeChecksPerMinute"] = "0",
            ["RateLimits:GuestsPerHour"] = "0",
            ["RateLimits:MediaRequestsPerMinute"] = "0",
            // A machine busy with other work may take seconds to replay a play; the tests want the verdict, not "pending".
            ["Game:VerdictWaitMilliseconds"] = "60000",
        };
        if (database == DatabaseKind.Postgres)
        {
            cluster ??= await PostgresCluster.GetAsync() ?? throw new InvalidOperationException(PostgresCluster.MissingMessage);
            settings["Database:Provider"] = "postgres";
            settings["Database:ConnectionString"] = extra?.GetValueOrDefault("Database:ConnectionString") ?? await cluster.CreateDatabaseAsync();
        }

        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }

        var time = new FakeTimeProvider(StartTime);
        var log = new CapturedLog();
        var server = await EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = "https://127.0.0.1:0",
            DataDirectory = folder,
            Settings = settings,
            TimeProvider = time,
            RivalPlayers = rivalPlayers,
            ConfigureLogging = logging => logging.AddProvider(log).SetMinimumLevel(LogLevel.Debug),
        });
        return new GameServer(folder, server, time, log);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Running.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }
}
