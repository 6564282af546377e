using Pinchvale.Server.Tests.Infrastructure;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Tests;

/// <summary>Two server processes on one PostgreSQL database share every rule: codes, purchases and the daily refill.</summary>
public sealed class ScaleOutTests(TwoServers servers) : IClassFixture<TwoServers>
{
    [SkippableFact]
    public async Task ACodeSentByOneServerIsVerifiedByTheOther()
    {
        SkipWithoutPostgres();
        const string number = "7700900201";
        var signup = (await servers.A.SendAsync("begin_signup",
            new { username = "Ada", email = "ada@example.com", country_code = "44", phone_number = number })).ShouldSucceed();

        var session = (await servers.B.SendAsync("complete_signup", new
        {
            token = signup.Result.GetProperty("token").GetString(),
            verification_code = servers.A.LatestCode("44", number),
            session = "",
        })).ShouldSucceed().Result.GetProperty("session").GetString();

        Assert.Equal("Ada", (await servers.A.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("username").GetString());
        var login = (await servers.B.SendAsync("begin_login", new { country_code = "44", phone_number = number })).ShouldSucceed();
        (await servers.A.SendAsync("complete_login", new
        {
            token = login.Result.GetProperty("token").GetString(),
            verification_code = servers.B.LatestCode("44", number),
        })).ShouldSucceed();
    }

    [SkippableFact]
    public async Task APurchaseRaceAcrossBothServersNeverOverspends()
    {
        SkipWithoutPostgres();
        await servers.ExecuteAsync("UPDATE prizes SET price = 30, stock = NULL WHERE id = 1");
        var session = await servers.A.SignUpAsync("7700900202");
        var id = (await servers.A.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!;
        await servers.ExecuteAsync("UPDATE players SET points = 1000 WHERE id = @id", ("id", long.Parse(id)));

        var order = new { prize_id = "1", name = "Ada Example", email = "ada@example.com", address = "1 Candy Lane", country_code = "+44", phone_number = "7700900202" };
        var replies = await Task.WhenAll(Enumerable.Range(0, 100)
            .Select(i => (i % 2 == 0 ? servers.A : servers.B).SendAsync("purchase_prize", order, session)));

        Assert.Equal(33, replies.Count(r => r.Code == 0));
        Assert.All(replies.Where(r => r.Code != 0), r => r.ShouldFail("not_enough_points"));
        Assert.Equal("10", (await servers.B.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("points").GetString());
        Assert.Equal(33, (await servers.A.SendAsync("list_purchases", session: session)).ShouldSucceed().Result.GetArrayLength());
    }

    [SkippableFact]
    public async Task TheDailyRefillHappensOnceAcrossBothServers()
    {
        SkipWithoutPostgres();
        var session = await servers.A.GuestAsync();
        var id = (await servers.A.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!;
        var yesterday = DateOnly.FromDateTime(DateTime.UtcNow).DayNumber - 1;
        await servers.ExecuteAsync("UPDATE players SET lives = 0, lives_day = @yesterday WHERE id = @id", ("yesterday", yesterday), ("id", long.Parse(id)));

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(i => (i % 2 == 0 ? servers.A : servers.B).SendAsync("get_player_lives", session: session)));

        Assert.All(replies, r => Assert.Equal(3, r.ShouldSucceed().Result.GetProperty("total_lives").GetInt32()));
        Assert.Single(replies, r => r.Result.TryGetProperty("isNewDay", out _));
        (await servers.B.SendAsync("begin_play", new { seq = 0, sim_version = SimVersion.Current }, session)).ShouldSucceed();
        (await servers.A.SendAsync("update_player_lives", new { totalLives = 1 }, session)).ShouldSucceed();
        var later = (await servers.B.SendAsync("get_player_lives", session: session)).ShouldSucceed().Result;
        Assert.Equal(1, later.GetProperty("total_lives").GetInt32());
        Assert.False(later.TryGetProperty("isNewDay", out _));
    }

    private static void SkipWithoutPostgres() => Skip.If(PostgresCluster.BinaryFolder is null, PostgresCluster.MissingMessage);
}
