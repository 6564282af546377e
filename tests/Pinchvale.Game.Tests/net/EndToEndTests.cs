using System.Text.RegularExpressions;
using Pinchvale.Engine.Net;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.push;
using Pinchvale.Game.profile;
using Pinchvale.Game.store;
using Pinchvale.Server.Hosting;

namespace Pinchvale.Game.Tests.net;

/// <summary>Every command against the real game server, started in this process and reached over pinned HTTPS.</summary>
public sealed partial class EndToEndTests : CommandTestBase
{
    private const string TestClientKey = "E2eTestClientKey0001";
    private static readonly TimeSpan ReplyGuard = TimeSpan.FromSeconds(30);

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "pinchvale-game-e2e", Guid.NewGuid().ToString("N"));
    private readonly HttpService _http = new();
    private readonly RunningServer _server;

    public EndToEndTests()
    {
        _server = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions
        {
            Url = "https://127.0.0.1:0",
            DataDirectory = _dataDirectory,
            Settings = new Dictionary<string, string?>
            {
                ["Security:ClientKey"] = TestClientKey,
                ["Client:MinimumVersion"] = "1.0.0",
                ["Game:TimeZone"] = "UTC",
                ["Codes:ResendSeconds"] = "0",
                ["RateLimits:RequestsPerMinute"] = "0",
                ["RateLimits:CodeSendsPerMinute"] = "0",
                ["RateLimits:CodeChecksPerMinute"] = "0",
            },
        })).GetAwaiter().GetResult();
        Host.Context.SetService(_http);
        new ServerConnection(
            _server.BaseAddress.Host, _server.BaseAddress.Port, TestClientKey, "grabmoor-v0.0.1", AppVersion, _server.CertificateSha256)
            .Use(Host.Context);
    }

    [Fact]
    public void EveryCommandIsAnsweredByTheGameServer()
    {
        Assert.Equal(_server.CommandUrl, ServerConnection.Current!.ServerUrl);
        var ping = Run(new PingApi());
        Assert.Equal((true, PingErrorType.NONE), (ping.isOk, ping.pingError));

        Assert.NotEmpty(Run(new GetNewsApi()).news!);
        var banners = Run(new GetAllBannersApi()).banners!;
        Assert.NotEmpty(banners);
        Assert.All(banners, banner => Assert.True(banner.image.IsLoaded));
        var prizes = Run(new GetAllPrizesApi()).prizes!;
        Assert.All(prizes, prize => Assert.True(prize.price > 0 && !string.IsNullOrEmpty(prize.id) && !string.IsNullOrEmpty(prize.imageUrl)));

        Assert.True(Run(new GuestLoginApi()).isOk);
        Assert.NotEqual("", SessionToken.Read());
        Assert.True(Run(new BeginLoginApi("+852", "91234567")).isNewUser);

        var signup = Run(new BeginSignupApi("Ann", "ann@example.com", "+852", "91234567"));
        Assert.True(signup.isOk);
        var code = NextCode();
        Assert.True(Run(new CompleteSignupApi(signup.token!, code == "000000" ? "111111" : "000000")).isIncorrectVerificationCode);
        var verified = Run(new CompleteSignupApi(signup.token!, code));
        Assert.True(verified.isOk);
        if (!string.IsNullOrEmpty(verified.sessionToken))
        {
            SessionToken.Write(verified.sessionToken);
        }

        Assert.NotNull(PushNotificationService.Current.ExternalUserId);

        Assert.True(Run(new UpdateMyInfoApi("Ann B", "annb@example.com")).isOk);
        Assert.True(Run(new GetMyInfo()).isOk);
        Assert.Equal(("Ann B", "annb@example.com", "852", "91234567", "0"),
            (GetMyInfo.username, GetMyInfo.email, GetMyInfo.countryCode, GetMyInfo.phoneNumber, GetMyInfo.points));

        Assert.True(Run(new UpdateLivesApi(2)).isOk);
        var lives = Run(new GetLivesApi());
        Assert.Equal((true, 2), (lives.isOk, lives.lives));

        var stages = Run(new GetStageApi()).stages!;
        Assert.True(stages.Count >= 12);
        var sequences = Enumerable.Range(0, stages.Count).ToArray();
        Assert.All(Run(new GetStageAvailabilityApi(sequences)).stageAvailabilities!, Assert.False);
        Assert.True(Run(new SubmitGameRecordApi(0, 0)).isOK);
        Assert.True(Run(new GetStageAvailabilityApi(sequences)).stageAvailabilities![0]);

        for (var claim = 0; claim < 3; claim++)
        {
            Assert.True(Run(new AddPointApi(100)).isOK);
        }

        var cheapest = prizes.MinBy(prize => prize.price)!;
        Assert.True(Run(new BuyPrizesApi(cheapest.id!, "Ann B", "1 Harbour Road", "annb@example.com", "+852", "91234567")).isOk);
        var record = Assert.Single(Run(new ListPurchaseApi()).records!);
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
        var complete = Run(new CompleteLoginApi(UserProfile.Instance.token!, NextCode()));
        Assert.True(complete.isOk);
        Assert.False(string.IsNullOrEmpty(complete.sessionToken));
        Assert.Empty(ErrorLines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("00:11:22:33:44:55:66:77:88:99:AA:BB:CC:DD:EE:FF:00:11:22:33:44:55:66:77:88:99:AA:BB:CC:DD:EE:FF")]
    public void AServerCertificateThatIsNotTrustedGetsNoAnswer(string? pin)
    {
        new ServerConnection(_server.BaseAddress.Host, _server.BaseAddress.Port, TestClientKey, "grabmoor-v0.0.1", AppVersion, pin)
            .Use(Host.Context);
        var ping = new PingApi();
        StepUntil(ping.call.isDone, "the TLS handshake to end");

        Assert.False(ping.isDone());
        Assert.False(ping.isOk);
        Assert.Contains("request failed", Assert.Single(ErrorLines));
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
        {
            return;
        }

        _http.Dispose();
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temp folder's cleaning.
        }
    }

    private T Run<T>(T command) where T : ServerCommand
    {
        StepUntil(() => !command.keepWaiting, $"{typeof(T).Name} to get an outcome");
        return command;
    }

    /// <summary>Steps frames until <paramref name="done"/>; the guard only stops a hung test.</summary>
    private void StepUntil(Func<bool> done, string waitingFor)
    {
        var deadline = DateTime.UtcNow + ReplyGuard;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"Gave up waiting for {waitingFor}: {string.Join(" | ", ErrorLines)}");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    /// <summary>The verification code in the next message the server sent to a phone.</summary>
    private string NextCode()
    {
        Assert.True(_server.Inbox.Reader.TryRead(out var message));
        return SixDigits().Match(message.Text).Value;
    }

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}
