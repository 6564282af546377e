using Npgsql;

namespace Pinchvale.Server.Configuration;

/// <summary>Where the game's data lives ("Database" section).</summary>
internal sealed class DatabaseOptions
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>"sqlite" (the default) or "postgres".</summary>
    public string Provider { get; set; } = Sqlite;

    /// <summary>The SQLite file; relative paths are resolved against the data directory.</summary>
    public string Path { get; set; } = "pinchvale.db";

    /// <summary>The Npgsql connection string, used when <see cref="Provider"/> is "postgres".</summary>
    public string? ConnectionString { get; set; }

    /// <summary>
    /// How long a start waits for a database that does not answer yet (a server started beside its database under
    /// systemd or in a container), trying again with growing pauses, before it gives up.
    /// </summary>
    public int StartupWaitSeconds { get; set; } = 60;

    /// <summary>
    /// With PostgreSQL, how long a server may answer a player's own state (lives, points, profile) from its memory at
    /// most; its own writes and, through the database's notifications, every other server's reach it at once. 0 reads
    /// the database every time.
    /// </summary>
    public double PlayerCacheSeconds { get; set; } = 10;

    /// <summary>How long the server waits before listening again for other servers' changes after losing that connection.</summary>
    public double ListenRetrySeconds { get; set; } = 1;

    /// <summary>Which database this is, for the log: the SQLite file, or PostgreSQL's host, port and database — never the password.</summary>
    public string Describe()
    {
        if (Provider != Postgres)
        {
            return Path;
        }

        var connection = new NpgsqlConnectionStringBuilder(ConnectionString);
        return $"{connection.Host}:{connection.Port}/{connection.Database ?? connection.Username}";
    }
}
