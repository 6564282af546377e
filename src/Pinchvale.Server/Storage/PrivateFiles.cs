namespace Pinchvale.Server.Storage;

/// <summary>
/// Folders and files that hold players' data (phone numbers, e-mails, shipping addresses) or secrets: readable by
/// the server's own user alone, folders 0700 and files 0600, also when an older server created them more openly.
/// </summary>
internal static class PrivateFiles
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder for the owner alone, or takes an existing one back to that.</summary>
    public static void PrepareFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }

        Directory.CreateDirectory(path, FolderMode);
        File.SetUnixFileMode(path, FolderMode);
    }

    /// <summary>
    /// Makes sure the SQLite database file exists for the owner alone before SQLite opens it (SQLite creates its
    /// "-wal" and "-shm" files with the database file's mode), and takes existing ones back to that. A folder made for
    /// it is the owner's alone; an operator's existing folder (the database may live anywhere) keeps its mode.
    /// </summary>
    public static void PrepareDatabase(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            PrepareFolder(folder);
        }

        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (File.Open(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, UnixCreateMode = OwnerFileMode }))
        {
        }

        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" }.Where(File.Exists))
        {
            File.SetUnixFileMode(file, OwnerFileMode);
        }
    }
}
