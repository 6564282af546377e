/*
 * Tests the sweep that deletes test clusters whose owner no longer runs and returns the folders it
 * removed. Most cases plant folders under a private root, with or without an owner's marker. The
 * last one starts a real cluster and marks it as abandoned, to show that its server is stopped
 * too.
 */
using Npgsql;

namespace Pinchvale.Server.Tests;

/// <summary>Test clusters left behind by a killed run are removed by the next run, and only those.</summary>
public sealed class PostgresClusterTests : IDisposable
{
    /// <summary>
    /// Differs from the running process in its start time alone, so a sweep that ignored the start
    /// time would take this owner for a live one.
    /// </summary>
    private static readonly ClusterOwner Dead = ClusterOwner.Current with { StartTime = ClusterOwner.Current.StartTime + 1 };

    /// <summary>
    /// A root of its own keeps other runs' folders out of the sweep, so the returned list can be
    /// compared exactly.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("pinchvale-leftovers-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, bool, bool, bool> Folders => new()
    {
        // folder name, has a marker, its owner runs, removed
        { PostgresCluster.FolderPrefix + "1-dead", true, false, true },
        { PostgresCluster.FolderPrefix + "2-live", true, true, false },
        { PostgresCluster.FolderPrefix + "3-unmarked", false, false, false },
        { "someone-else-4", true, false, false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public async Task OnlyOurMarkedFoldersOfAProcessThatIsGoneAreRemoved(string name, bool marked, bool ownerRuns, bool removed)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        File.WriteAllText(Path.Combine(folder, "server.log"), "");
        if (marked)
        {
            (ownerRuns ? ClusterOwner.Current : Dead).WriteMarker(folder);
        }

        var swept = await PostgresCluster.RemoveLeftoversAsync(_root);

        Assert.Equal(removed, !Directory.Exists(folder));
        Assert.Equal(removed ? [folder] : [], swept);
    }

    [SkippableFact]
    public async Task ALeftoverWhoseServerDiedWithItsOwnerIsRemovedAllTheSame()
    {
        Skip.If(PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
        var folder = Directory.CreateDirectory(Path.Combine(_root, PostgresCluster.FolderPrefix + "crashed")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // The first line of postmaster.pid is the server's process id. The test relies on 999999
        // not being a running server.
        File.WriteAllText(Path.Combine(data, "postmaster.pid"), "999999\n");
        Dead.WriteMarker(folder);

        Assert.Equal([folder], await PostgresCluster.RemoveLeftoversAsync(_root));
        Assert.False(Directory.Exists(folder));
    }

    [SkippableFact]
    public async Task ALeftoverClusterIsStoppedAndRemoved()
    {
        Skip.If(PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
        await using var cluster = await PostgresCluster.StartAsync();
        var database = await cluster.CreateDatabaseAsync();
        // The cluster's real owner is this live process, so without this marker the sweep would
        // leave it alone.
        Dead.WriteMarker(cluster.Folder);

        var swept = await PostgresCluster.RemoveLeftoversAsync(Path.GetTempPath());

        // The shared temp folder may hold other leftovers, so the list is searched rather than
        // compared whole.
        Assert.Contains(cluster.Folder, swept);
        Assert.False(Directory.Exists(cluster.Folder));
        await using var connection = new NpgsqlConnection(database);
        // A refused connection shows that the server itself stopped, not just that its files are
        // gone.
        await Assert.ThrowsAsync<NpgsqlException>(() => connection.OpenAsync());
    }
}
