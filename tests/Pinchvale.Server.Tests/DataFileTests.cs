/*
 * Prepares a folder, starts a SQLite server on it, makes the server write something and then reads
 * the Unix modes back. The first test covers the server's own data folder, which is closed to
 * others even if it was open before. The second covers a database placed by setting in another
 * folder, where only the file is restricted.
 */
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The data folder and the SQLite files hold players' details: only the server's own user may read them.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFileTests
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Added to the owner's bits this gives 0644 for a file and, with the execute bits, 0755 for a
    /// folder.
    /// </summary>
    private const UnixFileMode Open = UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheDataFolderIs0700AndTheDatabaseFiles0600(bool createdOpenBefore)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        var folder = GameServer.NewFolder();
        if (createdOpenBefore)
        {
            Directory.CreateDirectory(folder, OwnerOnlyFolder | Open | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            // SQLite accepts an empty file as an empty database, so the server can start on it.
            File.WriteAllBytes(Path.Combine(folder, "pinchvale.db"), []);
            // Set explicitly, because the mode of a newly written file depends on the process's
            // umask.
            File.SetUnixFileMode(Path.Combine(folder, "pinchvale.db"), OwnerOnlyFile | Open);
        }

        await using var server = await GameServer.StartAsync(DatabaseKind.Sqlite, folder: folder);
        (await server.Client.SendAsync("begin_signup", new { phone_number = "guest" })).ShouldSucceed();

        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(folder));
        // The "-wal" and "-shm" files exist while a database in WAL mode is open, so the modes are
        // read before the server is disposed.
        foreach (var name in new[] { "pinchvale.db", "pinchvale.db-wal", "pinchvale.db-shm" })
        {
            Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(folder, name)));
        }
    }

    [SkippableFact]
    public async Task ADatabaseInAnOperatorsOwnFolderIs0600AndLeavesTheFolderAsItWas()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes only");
        var shared = GameServer.NewFolder();
        const UnixFileMode SharedMode = OwnerOnlyFolder | Open | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        Directory.CreateDirectory(shared, SharedMode);
        var database = Path.Combine(shared, "game.db");
        try
        {
            // The inner block stops the server first, so the modes checked are those it leaves
            // behind.
            await using (var server = await GameServer.StartAsync(DatabaseKind.Sqlite, new Dictionary<string, string?> { ["Database:Path"] = database }))
            {
                (await server.Client.SendAsync("begin_signup", new { phone_number = "guest" })).ShouldSucceed();
            }

            Assert.Equal(SharedMode, File.GetUnixFileMode(shared));
            Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(database));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left over.
            Directory.Delete(shared, recursive: true);
        }
    }
}
