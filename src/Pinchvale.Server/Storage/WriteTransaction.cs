using System.Data.Common;
using Dapper;

namespace Pinchvale.Server.Storage;

/// <summary>
/// One write transaction on its own connection, or one savepoint within a transaction shared by several writes.
/// Nothing is kept unless <see cref="CommitAsync"/> is called; disposing rolls back and, for a whole transaction,
/// closes the connection and lets the next writer in. On a connection with compiled statements
/// (<paramref name="statements"/>, SQLite's one writer) the statements run compiled and the connection stays open.
/// </summary>
internal sealed class WriteTransaction(
    DbConnection connection, DbTransaction transaction, IDisposable? writerGate, string? savepoint = null, PreparedStatements? statements = null)
    : IAsyncDisposable
{
    private bool _finished;

    /// <summary>Opens a savepoint of this transaction, to be committed or rolled back on its own.</summary>
    public async Task<WriteTransaction> SavepointAsync(string name)
    {
        await transaction.SaveAsync(name);
        return new WriteTransaction(connection, transaction, null, name, statements);
    }

    public Task<int> ExecuteAsync(string sql, object? parameters = null) => statements is null
        ? connection.ExecuteAsync(sql, parameters, transaction)
        : PreparedStatements.AsTask(() => statements.Execute(sql, parameters, transaction));

    public Task<T?> QueryOneAsync<T>(string sql, object? parameters = null) => statements is null
        ? connection.QuerySingleOrDefaultAsync<T>(sql, parameters, transaction)
        : PreparedStatements.AsTask(() => statements.Query<T?>(sql, parameters, firstOnly: true, transaction) is [var row, ..] ? row : default);

    public async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? parameters = null) => statements is null
        ? [.. await connection.QueryAsync<T>(sql, parameters, transaction)]
        : await PreparedStatements.AsTask(() => statements.Query<T>(sql, parameters, firstOnly: false, transaction));

    public Task<T?> ScalarAsync<T>(string sql, object? parameters = null) => statements is null
        ? connection.ExecuteScalarAsync<T>(sql, parameters, transaction)
        : QueryOneAsync<T>(sql, parameters);

    public async Task CommitAsync()
    {
        await (savepoint is null ? transaction.CommitAsync() : transaction.ReleaseAsync(savepoint));
        _finished = true;
    }

    public async ValueTask DisposeAsync()
    {
        if (savepoint is not null)
        {
            if (!_finished)
            {
                await transaction.RollbackAsync(savepoint);
                await transaction.ReleaseAsync(savepoint);
            }

            return;
        }

        try
        {
            if (!_finished)
            {
                await RollBackAsync();
            }
        }
        finally
        {
            await transaction.DisposeAsync();
            if (statements is null)
            {
                await connection.DisposeAsync();
            }

            writerGate?.Dispose();
        }
    }

    /// <summary>
    /// Rolls back what was not committed. A connection that broke mid-way cannot roll back, and need not: the database
    /// drops a lost connection's transaction itself. The error that broke it is already on its way to the caller, and
    /// a second one from here would only hide it.
    /// </summary>
    private async Task RollBackAsync()
    {
        try
        {
            await transaction.RollbackAsync();
        }
        catch (Exception e) when (DatabaseFaults.IsFromDriver(e))
        {
        }
    }
}
