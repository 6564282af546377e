using Microsoft.Data.Sqlite;

namespace Pinchvale.Server.Storage;

/// <summary>
/// A consistent copy of a live SQLite database through SQLite's online backup API: the copy is one snapshot of
/// committed data, taken beside a running server (with the write-ahead log its writers go on while the copy is read).
/// It is written under a temporary name and renamed when complete, so a copy that exists is a whole one, and it is
/// readable by its owner alone, like the database.
/// </summary>
internal static class SqliteBackup
{
    public static void Write(string databasePath, string target)
    {
        target = Path.GetFullPath(target);
        if (!File.Exists(databasePath))
        {
            throw new IOException($"There is no database at {databasePath} (Database:Path).");
        }

        if (File.Exists(target) || Directory.Exists(target))
        {
            throw new IOException($"{target} exists already; a backup never replaces a file.");
        }

        if (!Directory.Exists(Path.GetDirectoryName(target)))
        {
            throw new IOException($"The folder of {target} does not exist.");
        }

        var partial = $"{target}.{Environment.ProcessId}.partial";
        try
        {
            PrivateFiles.PrepareDatabase(partial);
            using (var source = Open(databasePath))
            using (var copy = Open(partial))
            {
                source.BackupDatabase(copy);
            }

            File.Move(partial, target, overwrite: false);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        return connection;
    }
}
