using Microsoft.Extensions.DependencyInjection;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Sessions are remembered for a few seconds per server; a revocation ends them here at once and everywhere soon after.</summary>
public abstract class SessionCacheTests(DatabaseKind database) : ServerTest(database)
{
    private SessionService Sessions => Server.Running.Services.GetRequiredService<SessionService>();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ASessionRevokedThroughThisServerIsRefusedAtOnce(bool allOfThePlayers)
    {
        var session = await Client.GuestAsync();
        var id = long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!);
        (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed();

        if (allOfThePlayers)
        {
            Assert.Equal(1, await Sessions.RevokePlayerAsync(id));
        }
        else
        {
            await Sessions.RevokeAsync(session);
        }

        (await Client.SendAsync("get_player_lives", session: session)).ShouldFail("invalid_session");
        (await Client.SendAsync("my_info", session: session)).ShouldFail("invalid_session");
    }

    [SkippableFact]
    public async Task ASessionEndedByTheCapOnLiveSessionsIsRefusedAtOnce()
    {
        var oldest = await Client.GuestAsync();
        var id = long.Parse((await Client.SendAsync("my_info", session: oldest)).ShouldSucceed().Result.GetProperty("id").GetString()!);
        (await Client.SendAsync("get_player_lives", session: oldest)).ShouldSucceed();

        var allowance = Server.Running.Services.GetRequiredService<ServerSettings>().Sessions.MaxPerPlayer;
        for (var i = 0; i < allowance; i++)
        {
            Server.Time.Advance(TimeSpan.FromMilliseconds(5));
            await Sessions.StartAsync(id);
        }

        (await Client.SendAsync("get_player_lives", session: oldest)).ShouldFail("invalid_session");
    }

    /// <summary>Requests on one kept-alive connection, each presenting the session its letter names ("x": one never issued).</summary>
    [SkippableTheory]
    [InlineData("AB")]
    [InlineData("AAB")]
    [InlineData("ABA")]
    [InlineData("AxA")]
    [InlineData("xAx")]
    public async Task EachRequestOfAConnectionIsAnsweredForTheSessionItPresents(string order)
    {
        var sessions = new Dictionary<char, string> { ['A'] = await Client.GuestAsync(), ['B'] = await Client.GuestAsync(), ['x'] = new string('Q', 43) };
        var ids = new Dictionary<char, string?> { ['x'] = null };
        foreach (var name in "AB")
        {
            ids[name] = (await Client.SendAsync("my_info", session: sessions[name])).ShouldSucceed().Result.GetProperty("id").GetString();
        }

        foreach (var name in order)
        {
            var reply = await Client.SendAsync("my_info", session: sessions[name]);
            if (ids[name] is { } id)
            {
                Assert.Equal(id, reply.ShouldSucceed().Result.GetProperty("id").GetString());
            }
            else
            {
                reply.ShouldFail("invalid_session");
            }
        }
    }

    [SkippableFact]
    public async Task LivesAndPointsAreReadFreshWhileTheSessionIsRemembered()
    {
        var session = await Client.GuestAsync();
        (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed();
        var id = long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!);

        // Changed behind the server's back, as another server would.
        await Server.Store.SetLivesAsync(id, 7);
        Assert.NotNull(await Server.Store.AddPointsAsync(id, 40, Server.Running.Services.GetRequiredService<Game.GameCalendar>().TodayKey, 1000, "2025-06", 0));

        Assert.Equal(7, (await Client.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result.GetProperty("total_lives").GetInt32());
        Assert.Equal("40", (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString());
    }
}

public sealed class SessionCacheTestsOnSqlite() : SessionCacheTests(DatabaseKind.Sqlite);

public sealed class SessionCacheTestsOnPostgres() : SessionCacheTests(DatabaseKind.Postgres)
{
    [SkippableFact]
    public async Task ARevocationThroughOneServerReachesTheOtherWhenItsCacheEntryExpires()
    {
        // A null setting leaves the option at its default, which is the duration the clock is
        // advanced by further down.
        await using var other = await SecondServerAsync(cacheSeconds: null);
        var session = await Client.GuestAsync();
        (await other.Client.SendAsync("get_player_lives", session: session)).ShouldSucceed();

        await Server.Running.Services.GetRequiredService<SessionService>().RevokeAsync(session);

        (await Client.SendAsync("get_player_lives", session: session)).ShouldFail("invalid_session");
        // Only the second server's clock is moved, because its own cache entry has to expire. The
        // server that did the revoking has already refused the session without any wait.
        other.Time.Advance(TimeSpan.FromSeconds(new SessionsOptions().CacheSeconds));
        (await other.Client.SendAsync("get_player_lives", session: session)).ShouldFail("invalid_session");
    }

    [SkippableFact]
    public async Task WithoutTheCacheARevocationElsewhereIsRefusedAtOnce()
    {
        // Zero seconds turns remembering off, so the refusal below must come without moving either
        // clock.
        await using var other = await SecondServerAsync(cacheSeconds: "0");
        var session = await Client.GuestAsync();
        (await other.Client.SendAsync("get_player_lives", session: session)).ShouldSucceed();

        await Server.Running.Services.GetRequiredService<SessionService>().RevokeAsync(session);

        (await other.Client.SendAsync("get_player_lives", session: session)).ShouldFail("invalid_session");
    }

    /// <summary>Another server on this test's database, with a clock of its own.</summary>
    private async Task<GameServer> SecondServerAsync(string? cacheSeconds) => await GameServer.StartAsync(DatabaseKind.Postgres, new Dictionary<string, string?>
    {
        ["Database:ConnectionString"] = Server.Running.Services.GetRequiredService<ServerSettings>().Database.ConnectionString,
        ["Sessions:CacheSeconds"] = cacheSeconds,
    });
}
