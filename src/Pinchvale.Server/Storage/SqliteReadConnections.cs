using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Open read connections of one SQLite file, each keeping its statements compiled. A caller rents one for a read and
/// gives it back; with write-ahead logging each statement reads the newest commit, so a long-open connection never
/// reads stale data as long as every statement is reset after it ran (the data reader's disposal does that).
/// The idle connections are counted apart: a bag's own count stops every thread's use of it while it counts.
/// </summary>
internal sealed class SqliteReadConnections(string connectionString) : IDisposable
{
    private readonly ConcurrentBag<PreparedStatements> _idle = [];
    private readonly int _maxIdle = Environment.ProcessorCount * 2;
    private int _idleCount;
    private bool _disposed;

    public PreparedStatements Rent()
    {
        if (_idle.TryTake(out var connection))
        {
            Interlocked.Decrement(ref _idleCount);
            return connection;
        }

        var opened = new SqliteConnection(connectionString);
        opened.Open();
        return new PreparedStatements(opened);
    }

    public void Return(PreparedStatements connection)
    {
        if (!Volatile.Read(ref _disposed))
        {
            if (Interlocked.Increment(ref _idleCount) <= _maxIdle)
            {
                _idle.Add(connection);
                return;
            }

            Interlocked.Decrement(ref _idleCount);
        }

        connection.Dispose();
    }

    public void Dispose()
    {
        Volatile.Write(ref _disposed, true);
        while (_idle.TryTake(out var connection))
        {
            connection.Dispose();
        }
    }
}
