using System.Data;
using System.Globalization;
using Npgsql;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Hears, on one connection, which players its statements changed (the trigger on <c>players</c> sends a notice with
/// the id of each row it sees change, in the same session, as the statement runs) and, once the connection is closed,
/// which is after its transaction has committed or rolled back, forgets them in this server's cache and tells the other
/// servers. So every write path of the store invalidates the rows it touched, whether or not it was written with the
/// cache in mind.
/// </summary>
internal sealed class PlayerWrites
{
    /// <summary>The SQLSTATE of the trigger's notice.</summary>
    public const string NoticeCode = "PVPS1";

    private readonly PlayerStateCache? _cache;
    private readonly PlayerChangeBroadcast _broadcast;
    private readonly NpgsqlConnection _connection;
    private List<long>? _touched;

    private PlayerWrites(PlayerStateCache? cache, PlayerChangeBroadcast broadcast, NpgsqlConnection connection)
    {
        _cache = cache;
        _broadcast = broadcast;
        _connection = connection;
        connection.Notice += OnNotice;
        connection.StateChange += OnStateChange;
    }

    public static void Track(NpgsqlConnection connection, PlayerStateCache? cache, PlayerChangeBroadcast broadcast) =>
        _ = new PlayerWrites(cache, broadcast, connection);

    private void OnNotice(object sender, NpgsqlNoticeEventArgs e)
    {
        if (e.Notice.SqlState != NoticeCode)
        {
            return;
        }

        if (long.TryParse(e.Notice.MessageText, NumberStyles.None, CultureInfo.InvariantCulture, out var playerId))
        {
            (_touched ??= []).Add(playerId);
        }
        else
        {
            _cache?.Clear();
        }
    }

    private void OnStateChange(object sender, StateChangeEventArgs e)
    {
        if (e.CurrentState != ConnectionState.Closed)
        {
            return;
        }

        _connection.Notice -= OnNotice;
        _connection.StateChange -= OnStateChange;
        if (_touched is { } touched)
        {
            foreach (var playerId in touched)
            {
                _cache?.Forget(playerId);
                _broadcast.Changed(playerId);
            }

            _touched = null;
        }
    }
}
