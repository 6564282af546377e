/*
 * Checks how DatabaseFaults sorts exceptions: an outage gets a short label, and anything else gets
 * null. The table pairs exceptions with the expected label, and the one test holds both Kind and
 * IsDatabaseFault to it.
 */
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Tests;

/// <summary>A database that cannot answer is told from a statement or a value it refused.</summary>
public sealed class DatabaseFaultsTests
{
    /// <summary>
    /// The type alone does not decide: PostgresException and SqliteException appear on both sides,
    /// told apart by their codes. A failed connection has no such code and is labelled with its
    /// inner exception's type, and an AggregateException is judged by what it wraps. A
    /// serialization failure (40001) counts as an outage, while a duplicate key (23505) does not.
    /// An InvalidOperationException gives null even though its message speaks of a connection.
    /// </summary>
    public static TheoryData<Exception, string?> Faults => new()
    {
        { new NpgsqlException("Failed to connect", new SocketException((int)SocketError.ConnectionRefused)), "PostgreSQL connection (SocketException)" },
        { new PostgresException("terminating connection due to administrator command", "FATAL", "FATAL", "57P01"), "PostgreSQL 57P01" },
        { new PostgresException("the database system is starting up", "FATAL", "FATAL", "57P03"), "PostgreSQL 57P03" },
        { new PostgresException("too many connections", "FATAL", "FATAL", "53300"), "PostgreSQL 53300" },
        { new PostgresException("could not serialize access", "ERROR", "ERROR", "40001"), "PostgreSQL 40001" },
        { new PostgresException("invalid byte sequence for encoding \"UTF8\": 0x00", "ERROR", "ERROR", "22021"), null },
        { new PostgresException("duplicate key value violates unique constraint", "ERROR", "ERROR", "23505"), null },
        { new PostgresException("syntax error at or near", "ERROR", "ERROR", "42601"), null },
        { new SqliteException("database is locked", 5), "SQLite 5" },
        { new SqliteException("disk I/O error", 10), "SQLite 10" },
        { new SqliteException("database or disk is full", 13), "SQLite 13" },
        { new SqliteException("UNIQUE constraint failed", 19), null },
        { new SqliteException("no such table", 1), null },
        { new TimeoutException(), "timeout" },
        { new AggregateException(new SqliteException("unable to open database file", 14)), "SQLite 14" },
        { new InvalidOperationException("Connection is not open"), null },
        { new ArgumentException("a bug of ours"), null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void OnlyADatabaseThatCannotAnswerIsAnOutage(Exception exception, string? kind)
    {
        Assert.Equal(kind, DatabaseFaults.Kind(exception));
        // The two methods must agree, so a label exists exactly when the exception counts as a
        // fault.
        Assert.Equal(kind is not null, DatabaseFaults.IsDatabaseFault(exception));
    }
}
