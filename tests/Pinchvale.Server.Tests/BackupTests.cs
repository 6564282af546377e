/*
 * Backs up a running SQLite server with the admin command line while eight guest sessions keep
 * earning points, then starts a second server on the copy and compares the totals. Each session
 * has one load task, which records the last total the server answered in a shared concurrent
 * dictionary. A snapshot of it from before the backup gives the least a restored player may have,
 * and its state once the load has ended gives the most. The other test checks that a refused
 * backup leaves the disk as it was.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Pinchvale.Server.Hosting;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>"admin backup" beside a server under load: the copy restores into a server that has every write acknowledged before it began.</summary>
public sealed class BackupTests : IAsyncLifetime
{
    private const int Players = 8;

    private readonly string _backups = TestRunFolder.NewFolderPath();
    private GameServer? _server;

    private GameServer Server => _server!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_backups);
        // The daily points limit is set far above what the load can earn, so it does not hold the
        // totals down while the backup runs.
        _server = await GameServer.StartAsync(DatabaseKind.Sqlite, new Dictionary<string, string?>
        {
            ["Game:MaxPointsPerDay"] = "100000000",
        });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(_backups, recursive: true);
    }

    [Fact]
    public async Task ABackupTakenUnderLoadRestoresEveryAcknowledgedWrite()
    {
        var sessions = await Task.WhenAll(Enumerable.Range(0, Players).Select(_ => Server.Client.GuestAsync()));
        var acknowledged = new ConcurrentDictionary<string, int>();
        using var stop = new CancellationTokenSource();
        var load = sessions.Select(session => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                var points = (int)await Server.GrantPointsAsync(session, 1);
                // Recorded after the grant has returned, so an entry stands for an acknowledged
                // write. One task writes each key, so its value does not go backwards.
                acknowledged[session] = points;
            }
        })).ToArray();

        // Waits until the totals add up to 200, for example 25 for each of the eight sessions, so
        // that the backup starts with writes in full flow.
        while (acknowledged.Values.Sum() < 200)
        {
            await Task.Delay(10);
        }

        // Must be copied before the backup starts. What is in it has to be in the backup; grants
        // acknowledged later may or may not be.
        var beforeBackup = new Dictionary<string, int>(acknowledged);
        var target = Path.Combine(_backups, "pinchvale-backup.db");
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = await AdminCommandLine.RunAsync(["backup", target, $"--Server:DataDirectory={Server.DataDirectory}"], output, error);
        stop.Cancel();
        // Cancelling does not cut off a grant in progress, so the tasks are awaited to have the
        // last totals recorded before they serve as upper bounds.
        await Task.WhenAll(load);

        Assert.True(exitCode == 0, error.ToString());
        Assert.Equal("ok", IntegrityOf(target));
        var restored = GameServer.NewFolder();
        Directory.CreateDirectory(restored);
        // This one file is all the new server gets, so the backup has to be complete without any
        // SQLite side file.
        File.Copy(target, Path.Combine(restored, "pinchvale.db"));
        await using var restoredServer = await GameServer.StartAsync(DatabaseKind.Sqlite, folder: restored);
        foreach (var session in sessions)
        {
            var points = int.Parse((await restoredServer.Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString()!);
            // A session at 27 before the backup and 31 after the load may come back with 27 to 31.
            // One with no entry in the snapshot has a lower bound of 0.
            Assert.InRange(points, beforeBackup.GetValueOrDefault(session), acknowledged[session]);
        }
    }

    [Theory]
    [InlineData("exists")]
    [InlineData("folder missing")]
    public async Task ABackupNeverReplacesAFileNorMakesAFolder(string problem)
    {
        var target = problem == "exists" ? Path.Combine(_backups, "taken.db") : Path.Combine(_backups, "no-such-folder", "backup.db");
        if (problem == "exists")
        {
            await File.WriteAllTextAsync(target, "an older backup");
        }

        var error = new StringWriter();
        var exitCode = await AdminCommandLine.RunAsync(["backup", target, $"--Server:DataDirectory={Server.DataDirectory}"], new StringWriter(), error);

        Assert.Equal(1, exitCode);
        Assert.StartsWith("admin: ", error.ToString());
        // With the folder missing both sides are null, so the same line checks that no file was
        // made.
        Assert.Equal(problem == "exists" ? "an older backup" : null, File.Exists(target) ? await File.ReadAllTextAsync(target) : null);
        Assert.Equal(problem == "exists", Directory.Exists(Path.GetDirectoryName(target)));
        Assert.Empty(Directory.GetFiles(_backups, "*.partial", SearchOption.AllDirectories));
    }

    private static string IntegrityOf(string path)
    {
        // Read-only mode keeps the check from creating or changing the file, and without pooling
        // the file is released on disposal, ready to be copied and deleted.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite answers with the single row "ok" when it finds no damage; otherwise the first row
        // describes a problem and the comparison fails.
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }
}
