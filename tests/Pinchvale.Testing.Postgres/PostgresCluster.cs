using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Pinchvale.Testing.Postgres;

/// <summary>
/// A throwaway PostgreSQL cluster started from the machine's binaries (/usr/lib/postgresql/N/bin) on a private
/// loopback port and socket folder, as the postgres user when running as root (initdb refuses root). One cluster
/// serves the whole process and is removed by <see cref="DisposeSharedAsync"/> when the run ends; each caller gets
/// its own database. A test that stops its database starts a private cluster instead and disposes it. Every cluster
/// folder carries a marker naming its owner, so that a later run removes the clusters of a killed one.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    /// <summary>How the folders of our clusters are named under the system temp folder.</summary>
    public const string FolderPrefix = "pinchvale-pg-";

    private const int StartAttempts = 5;
    private const int FirstPort = 20000;
    private const int EphemeralPorts = 32768;

    private static readonly Lazy<Task<PostgresCluster?>> Shared = new(StartSharedAsync);

    private readonly string _adminConnectionString;
    private readonly string _folder;
    private readonly bool _asRoot;
    private int _disposed;

    private PostgresCluster(string adminConnectionString, string folder, bool asRoot)
    {
        _adminConnectionString = adminConnectionString;
        _folder = folder;
        _asRoot = asRoot;
    }

    /// <summary>The cluster's folder: its marker, its log and its data folder.</summary>
    public string Folder => _folder;

    private string DataFolder => Path.Combine(_folder, "data");

    /// <summary>The folder of initdb and pg_ctl, or null when PostgreSQL is not installed.</summary>
    public static string? BinaryFolder { get; } = FindBinaries();

    public const string MissingMessage =
        "PostgreSQL binaries not found under /usr/lib/postgresql/*/bin: install the 'postgresql' package to run the PostgreSQL tests.";

    /// <summary>The shared cluster, or null when the binaries are missing.</summary>
    public static Task<PostgresCluster?> GetAsync() => Shared.Value;

    /// <summary>Stops and removes the shared cluster, if one was started.</summary>
    public static async Task DisposeSharedAsync()
    {
        if (Shared.IsValueCreated && await Shared.Value is { } cluster)
        {
            await cluster.DisposeAsync();
        }
    }

    /// <summary>How many connections one database's pool may hold unless its caller asks for more.</summary>
    public const int DefaultPoolSize = 25;

    /// <summary>
    /// Creates an empty database and returns its connection string. Its pool is capped (<paramref name="maxPoolSize"/>)
    /// so that the tests running side by side, each with its own database and pool, stay within the cluster's
    /// connections: past them the cluster refuses a newcomer outright instead of letting it wait.
    /// </summary>
    public async Task<string> CreateDatabaseAsync(int maxPoolSize = DefaultPoolSize)
    {
        var name = $"pinchvale_{Guid.NewGuid():N}";
        await using (var connection = new NpgsqlConnection(_adminConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(_adminConnectionString) { Database = name, MaxPoolSize = maxPoolSize }.ConnectionString;
    }

    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
        {
            return null;
        }

        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    /// <summary>Stops the server at once, as a crash would; the cluster's files stay until it is disposed.</summary>
    public Task StopAsync() => StopServerAsync(_asRoot, DataFolder);

    /// <summary>Stops the server if it runs and removes the cluster's files.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            await RemoveAsync(_folder, _asRoot);
        }
    }

    /// <summary>
    /// Removes the clusters under <paramref name="root"/> whose marker names an owner that no longer runs, stopping
    /// their server first; folders without our marker are never touched. Returns the folders removed.
    /// </summary>
    public static async Task<IReadOnlyList<string>> RemoveLeftoversAsync(string root)
    {
        var removed = new List<string>();
        foreach (var folder in Directory.EnumerateDirectories(root, FolderPrefix + "*"))
        {
            if (ClusterOwner.ReadMarker(folder) is not { IsAlive: false })
            {
                continue;
            }

            try
            {
                await RemoveAsync(folder, Environment.UserName == "root");
            }
            catch (InvalidOperationException)
            {
                // Its server had already died with its owner; the files are gone all the same.
            }
            catch (IOException)
            {
                // Another run is sweeping the same folder.
            }

            if (!Directory.Exists(folder))
            {
                removed.Add(folder);
            }
        }

        return removed;
    }

    private static async Task RemoveAsync(string folder, bool asRoot)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        var data = Path.Combine(folder, "data");
        try
        {
            if (File.Exists(Path.Combine(data, "postmaster.pid")))
            {
                await StopServerAsync(asRoot, data);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task StopServerAsync(bool asRoot, string dataFolder) =>
        RunPostgresAsync(asRoot, "pg_ctl", "-D", dataFolder, "-m", "immediate", "stop");

    private static async Task<PostgresCluster?> StartSharedAsync()
    {
        if (BinaryFolder is null)
        {
            return null;
        }

        await RemoveLeftoversAsync(Path.GetTempPath());
        return await StartAsync();
    }

    /// <summary>
    /// A cluster of the caller's own, to dispose when done (it is removed when the process ends in any case); the
    /// binaries must be there. The tests' clusters skip every flush to disk; a <paramref name="durable"/> one keeps
    /// PostgreSQL's own durability (fsync, synchronous commits, full-page writes), as a production database runs.
    /// </summary>
    public static async Task<PostgresCluster> StartAsync(bool durable = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"{FolderPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        ClusterOwner.Current.WriteMarker(folder);
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            await RunAsync("chown", "postgres:postgres", folder);
        }

        int port;
        try
        {
            await RunPostgresAsync(asRoot, "initdb", "-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync");
            port = await StartServerAsync(asRoot, folder, data, durable);
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }

        var cluster = new PostgresCluster(new NpgsqlConnectionStringBuilder
        {
            Host = IPAddress.Loopback.ToString(),
            Port = port,
            Username = "postgres",
            Database = "postgres",
        }.ConnectionString, folder, asRoot);
        return cluster;
    }

    private static Task RunPostgresAsync(bool asRoot, string tool, params string[] arguments)
    {
        var path = Path.Combine(BinaryFolder!, tool);
        return asRoot ? RunAsync("runuser", ["-u", "postgres", "--", path, .. arguments]) : RunAsync(path, arguments);
    }

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await output}{await error}");
        }
    }

    /// <summary>
    /// Starts the cluster's server on a free port and returns the port. A port found free can be taken before the
    /// server binds it (by another test's server, or by a client connection's local end), so a start that could not
    /// bind tries another; any other failure says what the server's log says.
    /// </summary>
    private static async Task<int> StartServerAsync(bool asRoot, string folder, string data, bool durable)
    {
        var flushes = durable ? "" : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off";
        var log = Path.Combine(folder, "server.log");
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            // pg_ctl appends to the log: each attempt starts a new one, so that its cause is the one read.
            File.Delete(log);
            try
            {
                await RunPostgresAsync(asRoot, "pg_ctl", "-D", data, "-l", log, "-w", "-o",
                    $"-p {port} -k {folder} -c listen_addresses=127.0.0.1{flushes} -c max_connections=400",
                    "start");
                return port;
            }
            catch (InvalidOperationException e)
            {
                var said = File.Exists(log) ? await File.ReadAllTextAsync(log) : "";
                if (attempt < StartAttempts && said.Contains("could not bind", StringComparison.Ordinal))
                {
                    continue;
                }

                throw new InvalidOperationException($"{e.Message}\nThe server's log:\n{said}", e);
            }
        }
    }

    /// <summary>
    /// A port that nothing listens on, below the kernel's range for the local ends of client connections (from 32768),
    /// so that no connection of this machine's can take it meanwhile.
    /// </summary>
    private static int FreePort()
    {
        while (true)
        {
            var port = Random.Shared.Next(FirstPort, EphemeralPorts);
            try
            {
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                return port;
            }
            catch (SocketException)
            {
                // Taken: try another.
            }
        }
    }
}
