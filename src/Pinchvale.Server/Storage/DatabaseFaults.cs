using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Tells a database that cannot answer (down, unreachable, out of room, a connection lost mid-way) from a fault of
/// ours or of the input (a statement or value the database refused), which is no outage and must not be answered or
/// counted as one.
/// </summary>
internal static class DatabaseFaults
{
    private static readonly string[] DriverAssemblies = ["Npgsql", "Microsoft.Data.Sqlite"];

    /// <summary>
    /// SQLSTATE classes and codes of a server that cannot serve: connection exceptions, authorization, resources,
    /// operator intervention (shutdown, cancel), system errors, a missing database, a read-only standby, lock and
    /// serialization failures.
    /// </summary>
    private static readonly string[] PostgresClasses = ["08", "28", "53", "57", "58", "XX"];

    private static readonly string[] PostgresCodes = ["3D000", "25006", "40001", "40P01", "55P03"];

    /// <summary>SQLite's primary codes of a database that cannot serve: busy, locked, no memory, read-only, I/O, corrupt, full, cannot open, protocol, not a database.</summary>
    private static readonly int[] SqliteCodes = [5, 6, 7, 8, 10, 11, 13, 14, 15, 26];

    public static bool IsDatabaseFault(Exception exception) => Kind(exception) is not null;

    /// <summary>What kind of outage <paramref name="exception"/> shows, or null when it is not one.</summary>
    public static string? Kind(Exception exception) => exception switch
    {
        PostgresException e => PostgresClasses.Contains(e.SqlState[..2]) || PostgresCodes.Contains(e.SqlState) ? $"PostgreSQL {e.SqlState}" : null,
        NpgsqlException e => e.InnerException is { } inner ? $"PostgreSQL connection ({inner.GetType().Name})" : "PostgreSQL connection",
        SqliteException e => SqliteCodes.Contains(e.SqliteErrorCode) ? $"SQLite {e.SqliteErrorCode}" : null,
        TimeoutException => "timeout",
        InvalidOperationException when IsFromDriver(exception) => "connection lost",
        AggregateException { InnerExceptions: [var inner] } => Kind(inner),
        _ => null,
    };

    /// <summary>
    /// True for every exception a driver throws, outage or not: the drivers' own, and the
    /// <see cref="InvalidOperationException"/> of a connection it lost being used again ("Connection is not open").
    /// </summary>
    public static bool IsFromDriver(Exception exception) =>
        exception is DbException or TimeoutException || (exception is InvalidOperationException && DriverAssemblies.Contains(exception.Source));
}
