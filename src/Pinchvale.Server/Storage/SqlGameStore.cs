using System.Data.Common;
using Dapper;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>
/// The storage of the game in plain SQL that SQLite and PostgreSQL both run unchanged: upserts with
/// <c>ON CONFLICT</c>, conditional updates with <c>RETURNING</c>, times passed in as parameters.
/// Subclasses supply connections, write transactions and the two column types the schema leaves open.
/// </summary>
internal abstract partial class SqlGameStore : IGameStore
{
    /// <summary>The setting that records when content was seeded.</summary>
    public const string SeededMarker = "content_seeded";

    static SqlGameStore()
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
    }

    /// <summary>The auto-numbered primary key column type.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>The binary column type.</summary>
    protected abstract string BinaryColumn { get; }

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default);

    /// <summary>Starts a transaction that holds the write lock from its first statement.</summary>
    protected abstract Task<WriteTransaction> BeginWriteAsync(CancellationToken cancellationToken = default);

    protected abstract bool IsUniqueViolation(DbException exception);

    /// <summary>The players' rows this server remembers, or null when every read asks the database.</summary>
    protected virtual PlayerStateCache? PlayerStates => null;

    /// <summary>Keeps two servers starting at once from migrating the same database together.</summary>
    protected virtual Task LockSchemaAsync(WriteTransaction transaction) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    public virtual async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using var tx = await BeginWriteAsync(cancellationToken);
        await LockSchemaAsync(tx);
        await tx.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_versions (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)");
        var current = await tx.ScalarAsync<long>("SELECT COALESCE(MAX(version), 0) FROM schema_versions");
        var newest = SchemaScripts.All[^1].Version;
        if (current > newest)
        {
            throw new InvalidOperationException($"The database has schema version {current}; this server knows versions up to {newest}.");
        }

        foreach (var (version, sql) in SchemaScripts.All.Where(s => s.Version > current))
        {
            await tx.ExecuteAsync(sql.Replace("{{id}}", IdentityColumn, StringComparison.Ordinal).Replace("{{bytes}}", BinaryColumn, StringComparison.Ordinal));
            await tx.ExecuteAsync("INSERT INTO schema_versions (version, applied_at) VALUES (@version, @now)",
                new { version, now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds() });
        }

        await tx.CommitAsync();
    }

    public async Task<bool> IsReachableAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT 1", cancellationToken: cancellationToken)) == 1;
    }

    public Task<bool> SeedAsync(SeedContent content) => WriteAsync(async tx =>
    {
        var claimed = await tx.ExecuteAsync(
            "INSERT INTO server_settings (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING",
            new { name = SeededMarker, value = content.Now.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        if (claimed == 0)
        {
            return false;
        }

        await tx.ExecuteAsync(InsertMediaSql, content.Pictures.Select(p => new { p.Id, p.ContentType, p.Bytes, content.Now }));
        await tx.ExecuteAsync("INSERT INTO stages (name, position, active) VALUES (@Name, @Position, 1)",
            content.Stages.Select((name, i) => new { Name = name, Position = i }));
        await tx.ExecuteAsync("INSERT INTO news (text, created_at) VALUES (@Text, @Now)", content.News.Select(t => new { Text = t, content.Now }));
        await tx.ExecuteAsync("INSERT INTO banners (link, media_id, created_at) VALUES (@Link, @MediaId, @Now)",
            content.Banners.Select(b => new { b.Link, b.MediaId, content.Now }));
        await tx.ExecuteAsync(InsertPrizeSql, content.Prizes.Select(p => new { p.Name, p.Price, p.Stock, p.MediaId, content.Now }));
        await tx.ExecuteAsync(UpsertTournamentBannerSql, content.TournamentBanners.Select(b => new { TournamentId = b.Key, MediaId = b.Value }));
        await tx.ExecuteAsync(InsertTournamentPrizeSql, content.TournamentPrizes);
        await tx.CommitAsync();
        return true;
    });

    protected virtual async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read)
    {
        await using var connection = await OpenAsync();
        return await read(connection);
    }

    /// <summary>Runs a write in a transaction of its own; whatever it does not commit is rolled back.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<WriteTransaction, Task<T>> write)
    {
        await using var tx = await BeginWriteAsync();
        return await write(tx);
    }

    /// <summary>Runs one writing statement, atomic by itself, and returns the rows it changed.</summary>
    protected abstract Task<int> ExecuteWriteAsync(string sql, object? parameters);

    /// <summary>Runs one writing statement with <c>RETURNING</c>, atomic by itself.</summary>
    protected abstract Task<T?> QueryWriteAsync<T>(string sql, object? parameters);

    protected virtual Task<IReadOnlyList<T>> QueryListAsync<T>(string sql, object? parameters = null) =>
        ReadAsync<IReadOnlyList<T>>(async c => (await c.QueryAsync<T>(sql, parameters)).AsList());

    protected virtual Task<T?> QueryOneAsync<T>(string sql, object? parameters) => ReadAsync(c => c.QuerySingleOrDefaultAsync<T>(sql, parameters));
}
