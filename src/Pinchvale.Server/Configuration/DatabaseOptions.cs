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
}
