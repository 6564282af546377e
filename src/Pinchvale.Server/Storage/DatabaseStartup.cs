using System.Diagnostics;
using Npgsql;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Logging;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Brings the database's schema up to date at start, waiting for a database that is not up yet: a server started
/// beside its database (under systemd, in a container) comes up once the database does. Only faults that a wait can
/// cure are waited out; a wrong password, a missing database or a newer schema fail at once.
/// </summary>
internal static class DatabaseStartup
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(5);

    /// <summary>Migrates the store; throws <see cref="DatabaseStartupException"/>, naming the database and the setting, when it cannot.</summary>
    public static async Task MigrateAsync(IGameStore store, DatabaseOptions options, ILogger log, CancellationToken cancellationToken)
    {
        var database = options.Describe();
        var wait = TimeSpan.FromSeconds(options.StartupWaitSeconds);
        var waited = Stopwatch.StartNew();
        var pause = FirstPause;
        while (true)
        {
            try
            {
                await store.MigrateAsync(cancellationToken);
                return;
            }
            catch (Exception e) when (IsWaitable(e) && waited.Elapsed + pause <= wait)
            {
                log.DatabaseWaiting(database, OneLine(e), pause.TotalSeconds, options.StartupWaitSeconds);
                await Task.Delay(pause, cancellationToken);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
            }
            catch (Exception e) when (IsWaitable(e))
            {
                throw new DatabaseStartupException(
                    $"The database {database} did not answer within Database:StartupWaitSeconds ({options.StartupWaitSeconds} s): {OneLine(e)}", e);
            }
            catch (Exception e) when (DatabaseFaults.IsDatabaseFault(e) || e is InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                var setting = options.Provider == DatabaseOptions.Postgres ? "Database:ConnectionString" : "Database:Path";
                throw new DatabaseStartupException($"The database {database} ({setting}) cannot be used: {OneLine(e)}", e);
            }
        }
    }

    /// <summary>A database that is starting, or not reachable yet; Npgsql tells these from faults that stay.</summary>
    private static bool IsWaitable(Exception e) => e is NpgsqlException { IsTransient: true } or TimeoutException;

    private static string OneLine(Exception e) => string.Join(' ', e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
