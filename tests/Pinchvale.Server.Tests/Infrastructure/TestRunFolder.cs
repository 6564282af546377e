namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// One temp folder per test run for what the servers of the run write (their data folders and the certificate they
/// share), removed when the run ends.
/// </summary>
internal static class TestRunFolder
{
    private static readonly Lazy<string> Folder = new(() => Directory.CreateTempSubdirectory("pinchvale-server-tests-").FullName);

    public static string Path => Folder.Value;

    /// <summary>A path in the run's folder for one test's files (not created).</summary>
    public static string NewFolderPath() => System.IO.Path.Combine(Path, Guid.NewGuid().ToString("N"));

    public static void Remove()
    {
        if (Folder.IsValueCreated && Directory.Exists(Folder.Value))
        {
            Directory.Delete(Folder.Value, recursive: true);
        }
    }
}
