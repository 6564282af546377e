using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// A throwaway PostgreSQL cluster started from the machine's binaries (/usr/lib/postgresql/N/bin) on a private
/// loopback port and socket folder, as the postgres user when running as root (initdb refuses root). One cluster
/// serves the whole process and is stopped when the process exits; each caller gets its own database. A test that
/// stops its database starts a private cluster instead and disposes it.
/// </summary>
internal sealed class PostgresCluster : IAsyncDisposable
{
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

    private string DataFolder => Path.Combine(_folder, "data");

    /// <summary>The folder of initdb and pg_ctl, or null when PostgreSQL is not installed.</summary>
    public static string? BinaryFolder { get; } = FindBinaries();

    public const string MissingMessage =
        "PostgreSQL binaries not found under /usr/lib/postgresql/*/bin: install the 'postgresql' package to run the PostgreSQL tests.";

    /// <summary>The shared cluster, or null when the binaries are missing.</summary>
    public static Task<PostgresCluster?> GetAsync() => Shared.Value;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = $"pinchvale_{Guid.NewGuid():N}";
        await using (var connection = new NpgsqlConnection(_adminConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(_adminConnectionString) { Database = name }.ConnectionString;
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
    public Task StopAsync() => RunPostgresAsync(_asRoot, "pg_ctl", "-D", DataFolder, "-m", "immediate", "stop");

    /// <summary>Stops the server if it runs and removes the cluster's files.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        try
        {
            if (File.Exists(Path.Combine(DataFolder, "postmaster.pid")))
            {
                await StopAsync();
            }
        }
        finally
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static async Task<PostgresCluster?> StartSharedAsync()
    {
        if (BinaryFolder is null)
        {
            return null;
        }

        return await StartAsync();
    }

    /// <summary>
    /// Leaves the removal to a small watcher of its own: the test runner ends its host process without waiting for
    /// exit handlers, and a crashed or killed run must not leave a cluster behind either.
    /// </summary>
    private void RemoveAfterExit()
    {
        var pgCtl = Path.Combine(BinaryFolder!, "pg_ctl");
        var stop = _asRoot ? $"runuser -u postgres -- '{pgCtl}'" : $"'{pgCtl}'";
        var script = $"""
            while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 0.5; done
            if [ -f '{DataFolder}/postmaster.pid' ]; then {stop} -D '{DataFolder}' -m immediate stop; fi
            rm -rf '{_folder}'
            """;
        var start = new ProcessStartInfo("setsid")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "sh", "-c", $"exec >/dev/null 2>&1 </dev/null\n{script}" })
        {
            start.ArgumentList.Add(argument);
        }

        Process.Start(start)!.Dispose();
    }

    /// <summary>
    /// A cluster of the caller's own, to dispose when done (it is removed when the process ends in any case); the
    /// binaries must be there.
    /// </summary>
    public static async Task<PostgresCluster> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pinchvale-pg-{Environment.ProcessId}-{Guid.NewGuid():N}"[..40]);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        var asRoot = Environment.UserName == "root";
        if (asRoot)
        {
            await RunAsync("chown", "postgres:postgres", folder);
        }

        var port = FreePort();
        try
        {
            await RunPostgresAsync(asRoot, "initdb", "-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync");
            await RunPostgresAsync(asRoot, "pg_ctl", "-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-o",
                $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300",
                "start");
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
            MaxPoolSize = 200,
        }.ConnectionString, folder, asRoot);
        cluster.RemoveAfterExit();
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

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
