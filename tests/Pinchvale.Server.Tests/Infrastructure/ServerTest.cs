namespace Pinchvale.Server.Tests.Infrastructure;

/// <summary>
/// A test class with a fresh server per test on the given database. The same tests run on SQLite and, where the
/// machine has PostgreSQL, on a throwaway PostgreSQL cluster; without it those runs report as skipped.
/// </summary>
public abstract class ServerTest(DatabaseKind database) : IAsyncLifetime
{
    private GameServer? _server;

    internal GameServer Server => _server ?? throw new InvalidOperationException("The server has not started.");

    internal GameClient Client => Server.Client;

    /// <summary>Settings a test class needs beyond the test defaults.</summary>
    protected virtual IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>();

    /// <summary>Rival players the test's server keeps, as an embedded server asked for them does.</summary>
    protected virtual int RivalPlayers => 0;

    public async Task InitializeAsync()
    {
        Skip.If(database == DatabaseKind.Postgres && PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
        _server = await GameServer.StartAsync(database, Settings, rivalPlayers: RivalPlayers);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
