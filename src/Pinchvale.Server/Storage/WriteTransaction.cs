using System.Data.Common;
using Dapper;

namespace Pinchvale.Server.Storage;

/// <summary>
/// One write transaction on its own connection. Nothing is kept unless <see cref="CommitAsync"/> is called;
/// disposing rolls back, closes the connection and lets the next writer in.
/// </summary>
internal sealed class WriteTransaction(DbConnection connection, DbTransaction transaction, IDisposable? writerGate) : IAsyncDisposable
{
    private bool _finished;

    public Task<int> ExecuteAsync(string sql, object? parameters = null) => connection.ExecuteAsync(sql, parameters, transaction);

    public Task<T?> QueryOneAsync<T>(string sql, object? parameters = null) =>
        connection.QuerySingleOrDefaultAsync<T>(sql, parameters, transaction);

    public Task<T?> ScalarAsync<T>(string sql, object? parameters = null) => connection.ExecuteScalarAsync<T>(sql, parameters, transaction);

    /// <summary>Runs statements of the caller's own on this transaction.</summary>
    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) => work(connection, transaction);

    public async Task CommitAsync()
    {
        await transaction.CommitAsync();
        _finished = true;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_finished)
            {
                await transaction.RollbackAsync();
            }
        }
        finally
        {
            await transaction.DisposeAsync();
            await connection.DisposeAsync();
            writerGate?.Dispose();
        }
    }
}
