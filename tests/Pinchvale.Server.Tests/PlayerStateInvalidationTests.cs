/*
 * Runs two stores over one fresh database: one reads through the shared cache, the other has none
 * and so shows what the tables really hold. The write tests open the cache by hand with Resume,
 * read a player to fill it, write through the store and compare the two stores' answers. The
 * listener tests start a real listener on the same cache, cut its connection from the server's
 * side and write by plain SQL. Because the listener works in the background, its effects are
 * awaited by polling with a time limit.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Tests;

/// <summary>
/// The player cache of a PostgreSQL store against a real database: every write of the store forgets the players it
/// changed without being told (the listener is not running, so no notification helps), and the listener's loss empties
/// and bypasses the cache until it listens again.
/// </summary>
public sealed class PlayerStateInvalidationTests : IAsyncLifetime
{
    private const string Month = "2025-06";
    /// <summary>
    /// A fixed time that is passed into the store calls, so that expiry depends on offsets such as
    /// Now + 1 and not on the real clock.
    /// </summary>
    private const long Now = 1_750_000_000_000;
    private const int Today = 20_250;

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Rows may live for an hour, far longer than a test, so a row that goes missing was forgotten
    /// or emptied and did not merely age out.
    /// </summary>
    private readonly PlayerStateCache _cache = new((long)TimeSpan.FromHours(1).TotalMilliseconds);
    private readonly List<IAsyncDisposable> _owned = [];
    private readonly List<PlayerStateListener> _listeners = [];
    private string _connectionString = "";
    private PostgresGameStore _store = null!;
    private PostgresGameStore _plain = null!;

    public static TheoryData<string> Writes => new()
    {
        "points", "lives", "lives lowered in a play", "refill", "profile", "guest upgrade", "purchase", "play begun over an open one",
        "expired play",
    };

    public async Task InitializeAsync()
    {
        // Has to come first: the skip is an exception that ends the setup, so nothing below runs
        // without the database binaries.
        Skip.If(PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
        _connectionString = await (await PostgresCluster.GetAsync())!.CreateDatabaseAsync();
        _store = Own(new PostgresGameStore(_connectionString, _cache));
        _plain = Own(new PostgresGameStore(_connectionString));
        // One migration serves both stores, since they share the connection string. It must run
        // before the first read or write.
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        // Listeners stop before the stores go, so none is still working on the cache or the
        // database while the rest is torn down.
        foreach (var listener in _listeners)
        {
            await listener.StopAsync(CancellationToken.None);
            listener.Dispose();
        }

        // Called as a static method because List has a Reverse of its own, which turns the list
        // round in place and returns nothing to loop over.
        foreach (var owned in Enumerable.Reverse(_owned))
        {
            await owned.DisposeAsync();
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public async Task AWriteOfThisServerIsNeverReadStaleAfterIt(string write)
    {
        _cache.Resume();
        var player = await _store.CreateGuestAsync(3, Today, Now);
        // The preparation does its own writes before the read below, so the cached row already
        // contains them and only act can make it stale.
        var act = await PrepareAsync(write, player);
        var before = await _store.FindPlayerAsync(player);
        // Proves that the read filled the cache. Without a cached row the later comparison would
        // pass even if the write forgot nothing.
        Assert.True(_cache.TryGet(player, out _));

        await act();

        var after = await _store.FindPlayerAsync(player);
        var stored = await _plain.FindPlayerAsync(player);
        // The write must change something Describe shows, or a stale row would look the same as a
        // fresh one.
        Assert.NotEqual(Describe(before!), Describe(stored!));
        Assert.Equal(Describe(stored!), Describe(after!));
        Assert.Equal(stored!.Lives, (await _store.FindLivesAsync(player))!.Lives);
    }

    [SkippableFact]
    public async Task LosingTheListenConnectionEmptiesTheCacheAndBypassesItUntilItIsBack()
    {
        // The retry delay of an hour keeps the listener from reconnecting during the test, so the
        // bypass lasts long enough to be observed.
        await ListenAsync(TimeSpan.FromHours(1));
        var player = await _store.CreateGuestAsync(3, Today, Now);
        await _store.FindPlayerAsync(player);
        Assert.True(_cache.TryGet(player, out _));

        await TerminateListenerAsync();
        await WaitUntilAsync(() => !_cache.Listening);
        Assert.False(_cache.TryGet(player, out _));
        // Nobody is listening for this change, so the 9 read next can only have come from the
        // database.
        await ExecuteAsync("UPDATE players SET lives = 9 WHERE id = @id", player);

        Assert.Equal(9, (await _store.FindPlayerAsync(player))!.Lives);
        // The read just made must not have filled the cache either, because no notification could
        // take that row out again.
        Assert.False(_cache.TryGet(player, out _));
    }

    [SkippableFact]
    public async Task AfterTheListenerIsBackNothingIsStaleAndOtherWritersReachTheCacheAgain()
    {
        var listener = await ListenAsync(TimeSpan.FromMilliseconds(50));
        var player = await _store.CreateGuestAsync(3, Today, Now);
        await _store.FindPlayerAsync(player);

        await TerminateListenerAsync();
        await ExecuteAsync("UPDATE players SET lives = 8 WHERE id = @id", player);
        // Listening alone is not enough, as it may still be true from the first connection before
        // its loss is noticed. A second connection shows that the loss was handled.
        await WaitUntilAsync(() => listener.Connections >= 2 && _cache.Listening);

        Assert.Equal(8, (await _store.FindPlayerAsync(player))!.Lives);
        // The read above filled the cache again, so the next update has a row to drive out. The
        // plain SQL write can reach it only through a notification.
        Assert.True(_cache.TryGet(player, out _));
        await ExecuteAsync("UPDATE players SET lives = 5 WHERE id = @id", player);
        await WaitUntilAsync(() => !_cache.TryGet(player, out _));
        Assert.Equal(5, (await _store.FindPlayerAsync(player))!.Lives);
    }

    [SkippableFact]
    public async Task AQuietListenerKeepsItsConnectionAndTheCacheItsRows()
    {
        var listener = await ListenAsync(TimeSpan.FromHours(1));
        var player = await _store.CreateGuestAsync(3, Today, Now);
        await _store.FindPlayerAsync(player);

        // Long enough for the listener to probe its quiet connection a few times.
        await Task.Delay(PlayerStateListener.ProbeInterval * 3.5);

        // A count of 1 rules out a silent reconnect, and the row still being there rules out an
        // emptying.
        Assert.Equal(1, listener.Connections);
        Assert.True(_cache.TryGet(player, out _));
    }

    /// <summary>Sets up what a write needs before the player's row is read, and returns the write.</summary>
    private async Task<Func<Task>> PrepareAsync(string write, long player)
    {
        switch (write)
        {
            case "points":
                return () => _store.AddPointsAsync(player, 50, Today, 1000, Month, Now);
            case "lives":
                return () => _store.SetLivesAsync(player, 7);
            case "lives lowered in a play":
                await _store.BeginPlayAsync(Play(player, Now + 60_000));
                // The player starts with 3 lives and the play is still open at Now, so lowering to
                // 2 takes effect. The returned value is checked to show that it did.
                return async () => Assert.Equal(2, await _store.LowerLivesAsync(player, 2, Now));
            case "refill":
                return () => _store.RefillLivesAsync(player, Today + 1, 9);
            case "profile":
                return () => _store.UpdateProfileAsync(player, "Renamed", "renamed@example.com");
            case "guest upgrade":
                // The number is padded to six digits, so player 12 gets 7700000012 and two players
                // do not share a phone number.
                return () => _store.UpgradeGuestAsync(player, new NewPlayer("Ada", "ada@example.com", "44", $"7700{player:D6}", 3, Today, Now));
            case "purchase":
                var media = await _store.SaveMediaAsync([1, 2, 3], "image/png", Now);
                var prize = await _store.AddPrizeAsync("Duck", 40, null, media, Now);
                // The points are given by SQL before the first read, so the cached row holds 100.
                // The returned step checks the status, so a refused purchase fails there and not
                // later as an unchanged row.
                await ExecuteAsync("UPDATE players SET points = 100 WHERE id = @id", player);
                return async () => Assert.Equal(PurchaseStatus.Purchased, (await _store.PurchaseAsync(
                    new PurchaseOrder(player, prize, "Ada Example", "ada@example.com", "1 Candy Lane", "+44", "7700900123", Now))).Status);
            case "play begun over an open one":
                // Only the second play is the write under test; the first has to be open before
                // the row is read.
                await _store.BeginPlayAsync(Play(player, Now + 60_000));
                return () => _store.BeginPlayAsync(Play(player, Now + 60_000));
            case "expired play":
                // Expires at Now + 1 and is swept at Now + 2, one millisecond past its end.
                await _store.BeginPlayAsync(Play(player, Now + 1));
                return () => _store.ExpirePlaysAsync(Now + 2);
            default:
                throw new ArgumentOutOfRangeException(nameof(write), write, null);
        }
    }

    /// <summary>
    /// A new Id on each call lets one player have two plays in a test without a clash.
    /// </summary>
    private static IssuedPlayRow Play(long player, long expiresAt) => new()
    {
        Id = Guid.NewGuid().ToString("N"),
        PlayerId = player,
        Day = Today,
        Seq = 1,
        StageNumber = 1,
        StageHash = "hash",
        SimVersion = "1",
        IssuedAt = Now,
        ExpiresAt = expiresAt,
    };

    /// <summary>
    /// Puts the compared fields into one string, so a failure prints both rows. A write that
    /// changes none of these fields cannot be tested by the theory above until its field is added
    /// here.
    /// </summary>
    private static string Describe(PlayerRow row) =>
        $"{row.Username} {row.Email} {row.PhoneNumber} guest {row.IsGuest} points {row.Points} lives {row.Lives} on {row.LivesDay}";

    private async Task<PlayerStateListener> ListenAsync(TimeSpan retryDelay)
    {
        var listener = new PlayerStateListener(_connectionString, _cache, NullLogger<PlayerStateListener>.Instance, retryDelay);
        _listeners.Add(listener);
        await listener.StartAsync(CancellationToken.None);
        // Starting the service does not mean that its connection is up, so this waits until the
        // cache is open. Rows read earlier would not be kept.
        await WaitUntilAsync(() => _cache.Listening);
        return listener;
    }

    /// <summary>Ends the listening connection from the database's side, as a restart or a network fault would.</summary>
    private async Task TerminateListenerAsync()
    {
        await using var connection = new NpgsqlConnection(_connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(
            "SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @name AND datname = current_database()",
            connection);
        command.Parameters.AddWithValue("name", PlayerStateListener.ApplicationName);
        // COUNT is a bigint, hence the long. Exactly 1 shows that the filter on application and
        // database name found this test's listener and no second one.
        Assert.Equal(1L, await command.ExecuteScalarAsync());
    }

    /// <summary>A write by another writer (an operator, another server): nothing of this store hears it as it runs.</summary>
    private async Task ExecuteAsync(string sql, long player)
    {
        await using var connection = new NpgsqlConnection(_connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        command.Parameters.AddWithValue("id", player);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns at once.
    /// Otherwise it looks again every 10 ms and fails the test once Bound has passed.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Not so within {Bound.TotalSeconds} s.");
            await Task.Delay(10);
        }
    }

    private T Own<T>(T owned) where T : IAsyncDisposable
    {
        _owned.Add(owned);
        return owned;
    }
}
