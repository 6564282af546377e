using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Pinchvale.Server.Storage;

/// <summary>
/// The game's storage in one SQLite file: write-ahead logging so readers never wait, and every write in a
/// <c>BEGIN IMMEDIATE</c> transaction. SQLite has one writer at a time; writers of this process queue on an
/// async gate instead of spinning on the file lock, and other processes (the admin command line) wait on it.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writerGate = new(1, 1);

    public SqliteGameStore(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override string BinaryColumn => "BLOB";

    public override async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using (var connection = await OpenAsync(cancellationToken))
        {
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL");
        }

        await base.MigrateAsync(cancellationToken);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    protected override async Task<WriteTransaction> BeginWriteAsync(CancellationToken cancellationToken = default)
    {
        await _writerGate.WaitAsync(cancellationToken);
        var release = new GateRelease(_writerGate);
        try
        {
            var connection = (SqliteConnection)await OpenAsync(cancellationToken);
            await using (var pragmas = connection.CreateCommand())
            {
                // Writers wait for other processes' locks; with the write-ahead log, NORMAL still survives a crash of the process.
                pragmas.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL";
                await pragmas.ExecuteNonQueryAsync(cancellationToken);
            }

            return new WriteTransaction(connection, connection.BeginTransaction(deferred: false), release);
        }
        catch
        {
            release.Dispose();
            throw;
        }
    }

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    public override ValueTask DisposeAsync()
    {
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }

        _writerGate.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class GateRelease(SemaphoreSlim gate) : IDisposable
    {
        private int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
