/*
 * Rents more connections than the pool may keep, returns them all, and checks which stay open and
 * are handed out again. The loop ends each round with the pool full, so later rounds start from
 * reused connections where the first starts from none.
 */
using System.Data;
using Microsoft.Data.Sqlite;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The pool of open SQLite read connections: kept for reuse up to its allowance, closed beyond it.</summary>
public sealed class SqliteReadConnectionsTests : IDisposable
{
    private readonly string _path = Path.Combine(TestRunFolder.Path, $"{Guid.NewGuid():N}.db");
    private readonly SqliteReadConnections _pool;

    public SqliteReadConnectionsTests() => _pool = new SqliteReadConnections(new SqliteConnectionStringBuilder { DataSource = _path }.ToString());

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ReturnedConnectionsStayOpenUpToTheAllowanceAndAreRentedAgain(int rounds)
    {
        // Has to match the pool's own allowance. With 8 processors it is 16, so 19 are rented and
        // 3 are closed on return.
        var allowance = Environment.ProcessorCount * 2;
        for (var round = 0; round < rounds; round++)
        {
            var rented = Enumerable.Range(0, allowance + 3).Select(_ => _pool.Rent()).ToList();
            rented.ForEach(_pool.Return);

            var kept = rented.Where(c => c.Connection.State == ConnectionState.Open).ToHashSet();
            Assert.Equal(allowance, kept.Count);
            var again = Enumerable.Range(0, allowance).Select(_ => _pool.Rent()).ToList();
            // Compared as sets, since the order in which kept connections come back does not
            // matter.
            Assert.True(kept.SetEquals(again));
            // The kept ones are all out on rent now, so the pool has to open a new one.
            var beyond = _pool.Rent();
            Assert.DoesNotContain(beyond, rented);
            again.Add(beyond);
            again.ForEach(_pool.Return);
        }
    }

    public void Dispose()
    {
        _pool.Dispose();
        SqliteConnection.ClearAllPools();
        File.Delete(_path);
    }
}
