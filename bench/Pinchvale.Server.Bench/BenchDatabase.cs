using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Pinchvale.Server.Bench;

/// <summary>The database one benchmarked server runs on, for the few changes the benchmark makes behind its back.</summary>
internal sealed record BenchDatabase(string Provider, string? ConnectionString, string SqlitePath)
{
    public bool IsPostgres => Provider == "postgres";

    public async Task ExecuteAsync(string sql)
    {
        await using DbConnection connection = IsPostgres ? new NpgsqlConnection(ConnectionString) : new SqliteConnection($"Data Source={SqlitePath}");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
