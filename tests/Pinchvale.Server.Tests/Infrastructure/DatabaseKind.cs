/*
 * Chooses whether a test server runs on SQLite or PostgreSQL.
 */
namespace Pinchvale.Server.Tests.Infrastructure;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
