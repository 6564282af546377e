using System.Globalization;
using Npgsql;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Keeps one connection listening for the players whose rows any server changed (each server notifies
/// <see cref="Channel"/> with the ids after its writes commit, <see cref="PlayerChangeBroadcast"/>; the trigger on
/// <c>players</c> does so for any other session, such as psql's) and forgets them in this server's
/// <see cref="PlayerStateCache"/>. The cache answers only while this connection listens: when it breaks, or a probe of
/// an idle connection gets no answer within <see cref="ProbeTimeout"/>, the cache empties and is bypassed until the
/// connection is back and listening again.
/// </summary>
internal sealed class PlayerStateListener(
    string connectionString, PlayerStateCache cache, ILogger<PlayerStateListener> logger, TimeSpan retryDelay) : BackgroundService
{
    public const string Channel = "pinchvale_player_state";

    /// <summary>The name the listening connection shows in <c>pg_stat_activity</c>.</summary>
    public const string ApplicationName = "pinchvale-player-state";

    /// <summary>How long the connection may stay quiet before it is asked whether it is still there.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(1);

    /// <summary>
    /// How long a probe may take before the connection counts as lost. Generous, so that a machine under heavy load
    /// does not drop its cache for a slow answer; a row is never kept past <see cref="PlayerStateCache.MaxAgeMilliseconds"/>
    /// in any case.
    /// </summary>
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    private int _connections;

    /// <summary>How many times the listener has started listening, the first time included.</summary>
    public int Connections => Volatile.Read(ref _connections);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            Pooling = false,
            Multiplexing = false,
            ApplicationName = ApplicationName,
            CommandTimeout = (int)ProbeTimeout.TotalSeconds,
        };
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await ListenAsync(builder.ConnectionString, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                cache.Bypass();
                logger.PlayerStateListenerLost(retryDelay.TotalSeconds, e.Message);
            }

            try
            {
                await Task.Delay(retryDelay, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }

        cache.Bypass();
    }

    private async Task ListenAsync(string listenerConnectionString, CancellationToken stoppingToken)
    {
        await using var connection = new NpgsqlConnection(listenerConnectionString);
        connection.Notification += (_, e) => OnNotification(e.Payload);
        await connection.OpenAsync(stoppingToken);
        await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", connection))
        {
            await listen.ExecuteNonQueryAsync(stoppingToken);
        }

        cache.Resume();
        if (Interlocked.Increment(ref _connections) > 1)
        {
            logger.PlayerStateListenerResumed();
        }

        await using var probe = new NpgsqlCommand("SELECT 1", connection);
        while (true)
        {
            if (!await connection.WaitAsync(ProbeInterval, stoppingToken))
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stoppingToken);
                timeout.CancelAfter(ProbeTimeout);
                await probe.ExecuteScalarAsync(timeout.Token);
            }
        }
    }

    /// <summary>A notification names one player or several, comma-separated; anything else empties the cache.</summary>
    private void OnNotification(string payload)
    {
        foreach (var range in payload.AsSpan().Split(','))
        {
            if (long.TryParse(payload.AsSpan(range), NumberStyles.None, CultureInfo.InvariantCulture, out var playerId))
            {
                cache.Forget(playerId);
            }
            else
            {
                cache.Clear();
                return;
            }
        }
    }
}
