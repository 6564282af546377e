using System.Globalization;
using System.Threading.Channels;
using Npgsql;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Tells every server which players this process changed, after the changes committed: the ids gathered since the last
/// send go out as one notification on <see cref="PlayerStateListener.Channel"/>, in a transaction of their own that
/// does not wait for its commit to reach the disk. Notifying inside the writes themselves would make every write wait
/// its turn: PostgreSQL commits notifying transactions one at a time. A send that fails is not repeated; the rows it
/// named age out of the other servers' caches within their <see cref="PlayerStateCache.MaxAgeMilliseconds"/>.
/// </summary>
internal sealed class PlayerChangeBroadcast : IAsyncDisposable
{
    /// <summary>Ids a notification carries at most, well inside PostgreSQL's 8000-byte payload.</summary>
    private const int MaxIdsPerNotification = 400;

    private const string NotifySql = $"SET LOCAL synchronous_commit = off; SELECT pg_notify('{PlayerStateListener.Channel}', @ids)";

    private readonly Channel<long> _changed = Channel.CreateUnbounded<long>(new UnboundedChannelOptions { SingleReader = true });
    private readonly NpgsqlDataSource _dataSource;
    private readonly Task _sender;

    /// <summary>Sends over connections of its own, so that a crowd of writers never waits for one to tell the others.</summary>
    public PlayerChangeBroadcast(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = 2 }.ConnectionString);
        _sender = Task.Run(SendAsync);
    }

    public void Changed(long playerId) => _changed.Writer.TryWrite(playerId);

    /// <summary>Sends what is still waiting, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _changed.Writer.TryComplete();
        await _sender;
        await _dataSource.DisposeAsync();
    }

    private async Task SendAsync()
    {
        var ids = new HashSet<long>();
        while (await _changed.Reader.WaitToReadAsync())
        {
            while (ids.Count < MaxIdsPerNotification && _changed.Reader.TryRead(out var id))
            {
                ids.Add(id);
            }

            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync();
                await using var transaction = await connection.BeginTransactionAsync();
                await using var notify = new NpgsqlCommand(NotifySql, connection, transaction);
                notify.Parameters.AddWithValue("ids", string.Join(',', ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));
                await notify.ExecuteNonQueryAsync();
                await transaction.CommitAsync();
            }
            catch (Exception e) when (DatabaseFaults.IsFromDriver(e))
            {
            }

            ids.Clear();
        }
    }
}
