using Dapper;
using Microsoft.Data.Sqlite;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// Databases left by earlier releases: a schema version that has shipped keeps its number and what it made, so a
/// database at that version takes only the scripts after it.
/// </summary>
public sealed class SchemaMigrationTests : IDisposable
{
    private readonly string _folder = TestRunFolder.NewFolderPath();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Each released version and a table that only it made.</summary>
    public static TheoryData<int, string> Released => new()
    {
        { 1, "players" },
        { 2, "operators" },
        { 3, "code_sends" },
    };

    [Theory]
    [MemberData(nameof(Released))]
    public async Task ADatabaseLeftAtAReleasedVersionMigratesToTheNewest(int version, string madeByIt)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "pinchvale.db");
        await using (var connection = new SqliteConnection($"Data Source={path}"))
        {
            await connection.OpenAsync();
            await connection.ExecuteAsync("CREATE TABLE schema_versions (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
            foreach (var (number, sql) in SchemaScripts.All.Where(s => s.Version <= version))
            {
                await connection.ExecuteAsync(sql.Replace("{{id}}", "INTEGER PRIMARY KEY", StringComparison.Ordinal).Replace("{{bytes}}", "BLOB", StringComparison.Ordinal));
                await connection.ExecuteAsync("INSERT INTO schema_versions VALUES (@number, 0)", new { number });
            }

            Assert.Equal(1, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @madeByIt", new { madeByIt }));
        }

        await using var store = new SqliteGameStore(path);
        await store.MigrateAsync();

        await using var check = new SqliteConnection($"Data Source={path}");
        await check.OpenAsync();
        Assert.Equal(SchemaScripts.All[^1].Version, await check.ExecuteScalarAsync<long>("SELECT MAX(version) FROM schema_versions"));
    }
}
