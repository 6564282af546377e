using System.Data.Common;
using System.Threading.Channels;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Pinchvale.Server.Storage;

/// <summary>
/// The game's storage in one SQLite file: write-ahead logging so readers never wait, and writes in
/// <c>BEGIN IMMEDIATE</c> transactions. SQLite has one writer at a time, so this process's writes queue for one
/// writer, which runs whatever has queued up in one transaction, each write in a savepoint of its own (a write
/// that fails or refuses rolls back alone; a single statement needs none), and commits once for all: one commit instead of one per request.
/// Reads run on a pool of open connections and writes on one, each keeping its statements compiled.
/// Each write's caller learns its outcome only after that commit. Other processes (the admin command line) wait
/// on the file lock.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private const int MaxWritesPerCommit = 128;

    private readonly string _path;
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writerGate = new(1, 1);
    private readonly Channel<QueuedWrite> _writes = Channel.CreateUnbounded<QueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private readonly SqliteReadConnections _readers;
    private PreparedStatements? _writerConnection;

    /// <summary>Opens nothing yet: <see cref="MigrateAsync"/> makes the file, so nothing is created before the server has bound its ports.</summary>
    public SqliteGameStore(string path)
    {
        _path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            // The file is made by the migration, for its owner alone; SQLite itself would make it with the process's umask.
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        _readers = new SqliteReadConnections(_connectionString);
        _writer = Task.Run(WriteLoopAsync);
    }

    protected override string IdentityColumn => "INTEGER PRIMARY KEY";

    protected override string BinaryColumn => "BLOB";

    public override async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        PrivateFiles.PrepareDatabase(_path);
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
            var writer = _writerConnection ??= await OpenWriterAsync(cancellationToken);
            return new WriteTransaction(writer.Connection, writer.Connection.BeginTransaction(deferred: false), release, statements: writer);
        }
        catch
        {
            release.Dispose();
            throw;
        }
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> read)
    {
        var reader = _readers.Rent();
        try
        {
            return await read(reader.Connection);
        }
        finally
        {
            _readers.Return(reader);
        }
    }

    protected override Task<T?> QueryOneAsync<T>(string sql, object? parameters) where T : default =>
        Prepared(r => r.Query<T>(sql, parameters, firstOnly: true) is [var row, ..] ? row : default);

    protected override Task<IReadOnlyList<T>> QueryListAsync<T>(string sql, object? parameters = null) =>
        Prepared<IReadOnlyList<T>>(r => r.Query<T>(sql, parameters, firstOnly: false));

    protected override Task<T> WriteAsync<T>(Func<WriteTransaction, Task<T>> write) => QueueAsync(write, ownSavepoint: true);

    /// <summary>A single statement is atomic by itself: it runs in the shared transaction without a savepoint.</summary>
    protected override Task<int> ExecuteWriteAsync(string sql, object? parameters) =>
        QueueAsync(shared => shared.ExecuteAsync(sql, parameters), ownSavepoint: false);

    protected override Task<T?> QueryWriteAsync<T>(string sql, object? parameters) where T : default =>
        QueueAsync(shared => shared.QueryOneAsync<T>(sql, parameters), ownSavepoint: false);

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    public override async ValueTask DisposeAsync()
    {
        _writes.Writer.TryComplete();
        await _writer;
        _writerConnection?.Dispose();
        _readers.Dispose();
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }

        _writerGate.Dispose();
    }

    /// <summary>Runs a read on a rented connection with its compiled statements.</summary>
    private Task<T> Prepared<T>(Func<PreparedStatements, T> read)
    {
        var reader = _readers.Rent();
        try
        {
            return PreparedStatements.AsTask(() => read(reader));
        }
        finally
        {
            _readers.Return(reader);
        }
    }

    /// <summary>
    /// The one connection every write of this process goes through, opened once and kept with its compiled statements.
    /// It waits for other processes' locks; with the write-ahead log, NORMAL still survives a crash of the process.
    /// </summary>
    private async Task<PreparedStatements> OpenWriterAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await using (var pragmas = connection.CreateCommand())
        {
            pragmas.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL";
            await pragmas.ExecuteNonQueryAsync(cancellationToken);
        }

        return new PreparedStatements(connection);
    }

    private async Task<T> QueueAsync<T>(Func<WriteTransaction, Task<T>> write, bool ownSavepoint)
    {
        var completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        T result = default!;
        await _writes.Writer.WriteAsync(new QueuedWrite(
            async tx => result = await write(tx),
            ownSavepoint,
            () => completion.TrySetResult(result),
            e => completion.TrySetException(e)));
        return await completion.Task;
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<QueuedWrite>(MaxWritesPerCommit);
        while (await _writes.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxWritesPerCommit && _writes.Reader.TryRead(out var write))
            {
                batch.Add(write);
            }

            await CommitBatchAsync(batch);
            batch.Clear();
        }
    }

    private async Task CommitBatchAsync(List<QueuedWrite> batch)
    {
        var failures = new Exception?[batch.Count];
        try
        {
            await using var shared = await BeginWriteAsync();
            for (var i = 0; i < batch.Count; i++)
            {
                try
                {
                    if (batch[i].OwnSavepoint)
                    {
                        await using var savepoint = await shared.SavepointAsync("write");
                        await batch[i].Run(savepoint);
                    }
                    else
                    {
                        await batch[i].Run(shared);
                    }
                }
                catch (Exception e)
                {
                    failures[i] = e;
                }
            }

            await shared.CommitAsync();
        }
        catch (Exception e)
        {
            for (var i = 0; i < failures.Length; i++)
            {
                failures[i] ??= e;
            }
        }

        for (var i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure)
            {
                batch[i].Fail(failure);
            }
            else
            {
                batch[i].Succeed();
            }
        }
    }

    private sealed record QueuedWrite(Func<WriteTransaction, Task> Run, bool OwnSavepoint, Action Succeed, Action<Exception> Fail);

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
