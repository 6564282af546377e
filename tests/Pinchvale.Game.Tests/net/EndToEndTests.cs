/*
 * Drives the game's commands against a server running in the test process and checks their typed
 * results. The constructor connects the host's context to that server, and Run then steps the host
 * until a command has an outcome. The long test follows one player through guest login, signup,
 * play, purchase, leaderboard and a second login, so its steps depend on the session and data left
 * by earlier ones and can't be reordered freely. The certificate test swaps in its own connection
 * to show that a failed handshake gives no answer.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.push;
using Pinchvale.Game.Tests.support;

namespace Pinchvale.Game.Tests.net;

/// <summary>Every command against the real game server, started in this process and reached over pinned HTTPS.</summary>
public sealed class EndToEndTests : CommandTestBase
{
    private const string TestClientKey = "E2eTestClientKey0001";

    private readonly InProcessGameServer _server = new(TestClientKey);

    /// <summary>
    /// Field initialisers run before the base constructor and this body after it, so both the
    /// server and Host exist when they are joined here.
    /// </summary>
    public EndToEndTests() => _server.Connect(Host.Context, AppVersion);

    [Fact]
    public void EveryCommandIsAnsweredByTheGameServer()
    {
        // Proves that commands will go to the in-process server before the first one is sent.
        Assert.Equal(_server.Running!.CommandUrl, ServerConnection.Current!.ServerUrl);
        var ping = Run(new PingApi());
        Assert.Equal((true, PingErrorType.NONE), (ping.isOk, ping.pingError));

        Assert.NotEmpty(Run(new GetNewsApi()).news!);
        var banners = Run(new GetAllBannersApi()).banners!;
        Assert.NotEmpty(banners);
        Assert.All(banners, banner => Assert.True(banner.image.IsLoaded));
        var prizes = Run(new GetAllPrizesApi()).prizes!;
        Assert.All(prizes, prize => Assert.True(prize.price > 0 && !string.IsNullOrEmpty(prize.id) && !string.IsNullOrEmpty(prize.imageUrl)));

        Assert.True(Run(new GuestLoginApi()).isOk);
        // The test writes no token up to here, so a non-empty value shows that the guest login
        // stored one.
        Assert.NotEqual("", SessionToken.Read());
        Assert.True(Run(new BeginLoginApi("+852", "91234567")).isNewUser);

        var signup = Run(new BeginSignupApi("Ann", "ann@example.com", "+852", "91234567"));
        Assert.True(signup.isOk);
        var code = NextCode();
        // The wrong code must differ from the real one: 000000 is sent unless that is the real
        // code, and then 111111. The failed try comes first to show that the same signup token
        // still works afterwards.
        Assert.True(Run(new CompleteSignupApi(signup.token!, code == "000000" ? "111111" : "000000")).isIncorrectVerificationCode);
        var verified = Run(new CompleteSignupApi(signup.token!, code));
        Assert.True(verified.isOk);
        // The reply may carry no session token, in which case the one already stored stays in use.
        if (!string.IsNullOrEmpty(verified.sessionToken))
        {
            SessionToken.Write(verified.sessionToken);
        }

        Assert.NotNull(EngineContext.Current.RequireService<PushNotificationService>().ExternalUserId);

        Assert.True(Run(new UpdateMyInfoApi("Ann B", "annb@example.com")).isOk);
        Assert.True(Run(new GetMyInfo()).isOk);
        // The country code was sent as +852 and is read back as 852. Points arrive as text and are
        // still "0" because nothing has been granted yet.
        Assert.Equal(("Ann B", "annb@example.com", "852", "91234567", "0"),
            (GetMyInfo.username, GetMyInfo.email, GetMyInfo.countryCode, GetMyInfo.phoneNumber, GetMyInfo.points));

        var stages = Run(new GetStageApi()).stages!;
        Assert.True(stages.Count >= 12);
        // Sequences count from zero, so 12 stages give 0 to 11.
        var sequences = Enumerable.Range(0, stages.Count).ToArray();
        Assert.All(Run(new GetStageAvailabilityApi(sequences)).stageAvailabilities!, Assert.False);
        var play = Run(new BeginPlayApi(0));
        Assert.True(play.isOk);
        Assert.True(Run(new UpdateLivesApi(2)).isOk);
        // Raising lives from 2 to 3 is refused, and the read that follows must still give 2, so a
        // refused update changes nothing.
        Assert.True(Run(new UpdateLivesApi(3)).isError);
        var lives = Run(new GetLivesApi());
        Assert.Equal((true, 2), (lives.isOk, lives.lives));
        var caught = Run(new SubmitGameRecordApi(0, play.playId));
        Assert.True(caught.isOk);
        Assert.InRange(caught.roll!.Value, 0, 99);
        // A catch alone completes nothing: only the server's won replay of the submitted play does.
        Assert.False(Run(new GetStageAvailabilityApi(sequences)).stageAvailabilities![0]);

        // The points must be granted before the purchase. The leaderboard check further down still
        // expects 300, so buying a prize must not lower currentGP.
        _server.Grant(SessionToken.Read(), 300);

        var cheapest = prizes.MinBy(prize => prize.price)!;
        Assert.True(Run(new BuyPrizesApi(cheapest.id!, "Ann B", "1 Harbour Road", "annb@example.com", "+852", "91234567", Guid.NewGuid().ToString("N"))).isOk);
        var record = Assert.Single(Run(new ListPurchaseApi()).records!);
        // A prize that was just bought has -1 in sent_at.
        Assert.Equal((cheapest.name, cheapest.price, -1), (record.prize_name, record.prize_price, record.sent_at));

        Assert.True(Run(new GetLeaderboardApi(0)).isOk);
        var board = Leaderboard.Instance;
        Assert.Equal((1, 300), (board.currentRank, board.currentGP));
        Assert.Equal(("Ann B", 1, 300), (board.currentRanking[0].username, board.currentRanking[0].rank, board.currentRanking[0].totalPoints));
        Assert.NotEmpty(board.previousLeaderboardPrize);
        Assert.Equal(1, Run(new GetCurrentRankAPI()).rank);
        var ids = board.previousLeaderboardPrize.Select(prize => prize.id).ToArray();
        Assert.True(Run(new SubmitTournamentPrizePrefsAPI(ids, "Ann B", "annb@example.com", "1 Harbour Road", "91234567")).isError);

        var login = Run(new BeginLoginApi("+852", "91234567"));
        Assert.True(login.isOk);
        var complete = Run(new CompleteLoginApi(login.token!, NextCode()));
        Assert.True(complete.isOk);
        Assert.False(string.IsNullOrEmpty(complete.sessionToken));
        // Refusals such as the update to 3 lives were answered by the server, so they must not
        // appear among the error lines either.
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("00:11:22:33:44:55:66:77:88:99:AA:BB:CC:DD:EE:FF:00:11:22:33:44:55:66:77:88:99:AA:BB:CC:DD:EE:FF")]
    public void AServerCertificateThatIsNotTrustedGetsNoAnswer(string? pin)
    {
        // Replaces the connection made in the constructor but keeps the server's host and port, so
        // only the trust differs: no pin at all, or a well-formed fingerprint that doesn't match.
        Host.Context.SetService(new ServerConnection(_server.Running!.BaseAddress.Host, _server.Running.BaseAddress.Port, TestClientKey, "grabmoor-v0.0.1", AppVersion, pin));
        var ping = new PingApi();
        // Waits on the call, not through Run: a failed handshake gives the command no outcome, so
        // waiting for one would not end in success.
        StepUntil(ping.call.isDone, "the TLS handshake to end");

        Assert.False(ping.isDone());
        Assert.False(ping.isOk);
        Assert.Contains("request failed", Assert.Single(ErrorLines));
    }

    protected override void Dispose(bool disposing)
    {
        // The base class cleans up first, while the server is still there.
        base.Dispose(disposing);
        if (disposing)
        {
            _server.Dispose();
        }
    }

    /// <summary>
    /// The command has sent its request by the time it is passed in, so this only steps the host.
    /// Use it for commands that are expected to end in success or refusal.
    /// </summary>
    private T Run<T>(T command) where T : ServerCommand
    {
        StepUntil(() => !command.keepWaiting, $"{typeof(T).Name} to get an outcome");
        return command;
    }

    /// <summary>
    /// The error lines are joined only when the delegate is called, so they include those logged
    /// during the wait.
    /// </summary>
    private void StepUntil(Func<bool> done, string waitingFor) =>
        RealTimeSteps.WaitFor(Host, done, waitingFor, () => string.Join(" | ", ErrorLines));

    private string NextCode() => _server.NextCode();
}
