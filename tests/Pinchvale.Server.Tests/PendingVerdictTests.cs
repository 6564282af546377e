using System.Globalization;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>
/// A server whose worker is off, so no verdict comes within the reply's wait: the submission is answered pending,
/// credits nothing yet and stays queued for a worker, and the play cannot be submitted again.
/// </summary>
public sealed class PendingVerdictTests() : ServerTest(DatabaseKind.Sqlite)
{
    protected override IReadOnlyDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Game:Verifies"] = "false",
        ["Game:VerdictWaitMilliseconds"] = "300",
    };

    [Fact]
    public async Task AVerdictNotReachedWithinTheWaitIsAnsweredPendingAndStaysQueued()
    {
        var session = await Client.GuestAsync();
        var bot = new PlayBot(Server, session);
        var play = await bot.PlayAsync(await bot.BeginAsync(0));
        var id = long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!, CultureInfo.InvariantCulture);

        var reply = (await bot.SubmitAsync(play, won: true)).ShouldSucceed().Result;

        Assert.True(reply.GetProperty("pending").GetBoolean());
        Assert.Equal(0, reply.GetProperty("points").GetInt32());
        Assert.Equal(0, reply.GetProperty("balance").GetInt64());
        Assert.Equal(PlayStatus.Submitted, (await Server.Store.FindPlayOutcomeAsync(play.PlayId, id))?.Status);
        (await bot.SubmitAsync(play)).ShouldFail("play_not_open");
    }
}
