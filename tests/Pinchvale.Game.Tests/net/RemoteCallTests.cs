/*
 * Pins down the exact requests that commands send and how a reply becomes an outcome. Constructing
 * a command sends its request, which ScriptedTransport records and holds until the test answers or
 * fails it. A reply leads to success, refusal or no outcome. In the last case both isOk and
 * isError stay false, awaiting routines stay suspended and one error is logged. Host, Transport,
 * Answer, Await and ErrorLines come from CommandTestBase.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Game.net.commands;


namespace Pinchvale.Game.Tests.net;

public sealed class RemoteCallTests : CommandTestBase
{
    /// <summary>
    /// The default encoder would write the plus sign of "+852" as an escape sequence and break the
    /// text comparison with the expected parameters.
    /// </summary>
    private static readonly JsonSerializerOptions AsSent = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Parameters are compared as JSON text, so member order and value types count: totalLives must
    /// be the number 4, not "4". Guest login shares the begin_signup action and differs only in its
    /// parameters.
    /// </summary>
    [Theory]
    [InlineData(nameof(PingApi), "ping", """{"platform":"google"}""")]
    [InlineData(nameof(BeginLoginApi), "begin_login", """{"country_code":"852","phone_number":"91234567"}""")]
    [InlineData(nameof(CompleteLoginApi), "complete_login", """{"token":"login-tok","verification_code":"123456"}""")]
    [InlineData(nameof(BeginSignupApi), "begin_signup",
        """{"username":"Ann","email":"ann@example.com","country_code":"44","phone_number":"7700900123"}""")]
    [InlineData(nameof(CompleteSignupApi), "complete_signup", """{"token":"login-tok","verification_code":"654321","session":""}""")]
    [InlineData(nameof(GuestLoginApi), "begin_signup", """{"phone_number":"guest"}""")]
    [InlineData(nameof(GetMyInfo), "my_info", "{}")]
    [InlineData(nameof(UpdateMyInfoApi), "update_my_info", """{"username":"Ann","email":"ann@example.com"}""")]
    [InlineData(nameof(LogOutApi), "log_out", "{}")]
    [InlineData(nameof(GetLivesApi), "get_player_lives", "{}")]
    [InlineData(nameof(UpdateLivesApi), "update_player_lives", """{"totalLives":4}""")]
    [InlineData(nameof(GetStageApi), "get_today_stages", "{}")]
    [InlineData(nameof(GetStageAvailabilityApi), "get_stage_completed", """{"seqs":[0,1,2]}""")]
    [InlineData(nameof(SubmitGameRecordApi), "submit_game_record", """{"completed_at":1790000000,"seq":5,"play_id":"p-1"}""")]
    [InlineData(nameof(BeginAdApi), "begin_ad", """{"kind":"continue","play_id":"p-1"}""")]
    [InlineData(nameof(ClaimAdApi), "claim_ad", """{"token":"ad-tok","clicked":true}""")]
    [InlineData(nameof(GetNewsApi), "get_news", "{}")]
    [InlineData(nameof(GetAllBannersApi), "get_all_banners", "{}")]
    [InlineData(nameof(GetAllPrizesApi), "get_all_prizes", "{}")]
    [InlineData(nameof(BuyPrizesApi), "purchase_prize",
        """{"prize_id":"p-7","name":"Ann","email":"ann@example.com","address":"1 Main St","country_code":"+852","phone_number":"91234567","attempt_id":"attempt-1"}""")]
    [InlineData(nameof(ListPurchaseApi), "list_purchases", "{}")]
    [InlineData(nameof(GetLeaderboardApi), "get_tournament_data", "{}")]
    [InlineData(nameof(GetCurrentRankAPI), "get_current_rank", "{}")]
    [InlineData(nameof(SubmitTournamentPrizePrefsAPI), "post_tournament_prize_prefs",
        """{"id":"t-2026-11","preference":"a,b,c","name":"Ann","email":"ann@example.com","address":"1 Main St","phoneNumber":"91234567"}""")]
    public void EachCommandSendsOneObjectWithItsActionAndParamsInOrder(string command, string action, string parameters)
    {
        // The extra 750 milliseconds show that completed_at is cut to whole seconds: 1790000000 is
        // expected, where rounding would give 1790000001.
        Host.Clock.UtcNow = DateTimeOffset.FromUnixTimeMilliseconds(1_790_000_000_750);
        // SubmitTournamentPrizePrefsAPI takes its id from the shared leaderboard, so this must be
        // set before the command is created.
        Leaderboard.Instance.previousTournamentId = "t-2026-11";
        // Creating the command is enough to send it; the host is not stepped here.
        CommandCatalog.Create[command]();

        var packet = JsonNode.Parse(Transport.Last.Body)!.AsArray();
        var item = Assert.IsType<JsonObject>(Assert.Single(packet));
        Assert.Equal(["action", "params"], item.Select(member => member.Key));
        Assert.Equal(action, LastAction);
        Assert.Equal(parameters, LastParams.ToJsonString(AsSent));
        Assert.Equal(new Uri("https://game.example:4000/grabmoor/api/v1/"), Transport.Last.Url);
    }

    [Theory]
    [InlineData(nameof(PingApi), true)]
    [InlineData(nameof(BeginLoginApi), false)]
    [InlineData(nameof(CompleteLoginApi), false)]
    [InlineData(nameof(BeginSignupApi), false)]
    [InlineData(nameof(CompleteSignupApi), false)]
    [InlineData(nameof(GuestLoginApi), false)]
    [InlineData(nameof(GetMyInfo), true)]
    [InlineData(nameof(UpdateMyInfoApi), true)]
    [InlineData(nameof(LogOutApi), true)]
    [InlineData(nameof(GetLivesApi), true)]
    [InlineData(nameof(UpdateLivesApi), true)]
    [InlineData(nameof(GetStageApi), true)]
    [InlineData(nameof(GetStageAvailabilityApi), true)]
    [InlineData(nameof(SubmitGameRecordApi), true)]
    [InlineData(nameof(BeginAdApi), true)]
    [InlineData(nameof(ClaimAdApi), true)]
    [InlineData(nameof(GetNewsApi), false)]
    [InlineData(nameof(GetAllBannersApi), false)]
    [InlineData(nameof(GetAllPrizesApi), false)]
    [InlineData(nameof(BuyPrizesApi), true)]
    [InlineData(nameof(ListPurchaseApi), true)]
    [InlineData(nameof(GetLeaderboardApi), true)]
    [InlineData(nameof(GetCurrentRankAPI), true)]
    [InlineData(nameof(SubmitTournamentPrizePrefsAPI), true)]
    public void HeadersGoInFixedOrderAndOnlyAuthenticatedCommandsCarryTheSession(string command, bool authenticated)
    {
        // The same command is created before and after a session is stored, which shows that the
        // token is read anew for each request. Without a session, authenticated commands still
        // send the header, with an empty value.
        CommandCatalog.Create[command]();
        StoreSession("sess-A1");
        CommandCatalog.Create[command]();

        // The sequences are compared position by position, so a changed header order fails the
        // test as surely as a changed value.
        KeyValuePair<string, string>[] fixedHeaders =
        [
            new("Content-Type", "application/json"),
            new("X-Game-Sec-Key", ClientKey),
            new("X-Game-Client", "grabmoor-v0.0.1"),
            new("X-Game-Version", AppVersion),
        ];
        Assert.Equal(
            authenticated ? [.. fixedHeaders, new("X-Game-Session-Token", "")] : fixedHeaders,
            Transport.Sent[0].Headers);
        Assert.Equal(
            authenticated ? [.. fixedHeaders, new("X-Game-Session-Token", "sess-A1")] : fixedHeaders,
            Transport.Sent[1].Headers);
    }

    [Fact]
    public void PacketIsIndentedUtf8WithoutByteOrderMarkAndKeepsNonAsciiText()
    {
        _ = new GetNewsApi();
        _ = new UpdateMyInfoApi("Zoë", "zoë@example.com");

        // Comparing raw bytes fixes the two-space indent and the bare line feeds, whatever the
        // platform's own line ending is. An empty params object stays on one line.
        Assert.Equal("[\n  {\n    \"action\": \"get_news\",\n    \"params\": {}\n  }\n]"u8.ToArray(), Transport.Sent[0].Body);
        Assert.Equal(
            "[\n  {\n    \"action\": \"update_my_info\",\n    \"params\": {\n      \"username\": \"Zoë\",\n      \"email\": \"zoë@example.com\"\n    }\n  }\n]",
            Encoding.UTF8.GetString(Transport.Sent[1].Body));
        // A byte order mark would put 0xEF in front of the bracket.
        Assert.Equal((byte)'[', Transport.Sent[1].Body[0]);
    }

    /// <summary>
    /// NONE stands for a reply that leaves both isOk and isError false.
    /// </summary>
    public enum Outcome
    {
        OK,
        ERROR,
        NONE,
    }

    /// <summary>
    /// The code may be an integer, a boolean or text holding an integer, with spaces around it
    /// allowed: " 7 " is a refusal, and so is true. Zero or false means success. Fractions,
    /// 4294967296 (too big for 32 bits), null, a missing code and a repeated code key give no
    /// outcome. Later items are ignored, so codes 0 then 1 succeed and 1 then 0 are refused. A
    /// leading byte order mark is tolerated.
    /// </summary>
    [Theory]
    [InlineData("""[{"code":0}]""", Outcome.OK)]
    [InlineData("""[{"code":"0"}]""", Outcome.OK)]
    [InlineData("""[{"code":false}]""", Outcome.OK)]
    [InlineData("\uFEFF[{\"code\":0}]", Outcome.OK)]
    [InlineData("""[{"code":1,"error":"nope"}]""", Outcome.ERROR)]
    [InlineData("""[{"code":true}]""", Outcome.ERROR)]
    [InlineData("""[{"code":" 7 "}]""", Outcome.ERROR)]
    [InlineData("""[{"code":-3}]""", Outcome.ERROR)]
    [InlineData("""[{"code":0},{"code":1}]""", Outcome.OK)]
    [InlineData("""[{"code":1},{"code":0}]""", Outcome.ERROR)]
    [InlineData("""[{"error":"no code"}]""", Outcome.NONE)]
    [InlineData("""[{"code":null}]""", Outcome.NONE)]
    [InlineData("""[{"code":"zero"}]""", Outcome.NONE)]
    [InlineData("""[{"code":1.5}]""", Outcome.NONE)]
    [InlineData("""[{"code":4294967296}]""", Outcome.NONE)]
    [InlineData("""[{"code":{}}]""", Outcome.NONE)]
    [InlineData("""[{"code":0,"code":1}]""", Outcome.NONE)]
    [InlineData("""{"code":0}""", Outcome.NONE)]
    [InlineData("[]", Outcome.NONE)]
    [InlineData("[1]", Outcome.NONE)]
    [InlineData("[null]", Outcome.NONE)]
    [InlineData("[[{\"code\":0}]]", Outcome.NONE)]
    [InlineData("<html>502 Bad Gateway</html>", Outcome.NONE)]
    [InlineData("", Outcome.NONE)]
    [InlineData("[{\"code\":0", Outcome.NONE)]
    public void ItemZeroCodeDecidesTheOutcome(string reply, Outcome expected)
    {
        var command = new UpdateLivesApi(2);
        var done = Answer(command, reply);

        Assert.Equal(expected != Outcome.NONE, done);
        Assert.Equal(expected == Outcome.OK, command.isOk);
        Assert.Equal(expected == Outcome.ERROR, command.isError);
        // A refusal is a proper answer and logs no error; only a reply without an outcome does,
        // and exactly once.
        Assert.Equal(expected == Outcome.NONE ? 1 : 0, ErrorLines.Count());
    }

    [Theory]
    [InlineData("""[{"code":0}]""", true)]
    [InlineData("""[{"code":2,"error":"bad"}]""", true)]
    [InlineData("[]", false)]
    [InlineData("", false)]
    [InlineData("not json", false)]
    public void AwaitingRoutineResumesOnAnOutcomeAndNeverWithout(string reply, bool resumes)
    {
        var command = new UpdateLivesApi(2);
        var routine = Await(command, reply);

        // A refusal resumes the routine just as success does. Without an outcome keepWaiting stays
        // true, so code that waits on a command needs its own way to give up.
        Assert.Equal(resumes, routine.Resumed);
        Assert.Equal(!resumes, command.keepWaiting);
    }

    [Fact]
    public void UnreadableReplyLogsOneErrorHowOftenItIsPolled()
    {
        var command = new GetLivesApi();
        // The code says success but total_lives is not a number, so reading the result fails and
        // the command ends up neither ok nor refused.
        Answer(command, """[{"code":0,"result":{"total_lives":"many"}}]""");
        // Polling again must not log the same failure a second time.
        command.isDone();
        command.isDone();

        Assert.False(command.isOk || command.isError);
        var line = Assert.Single(ErrorLines);
        Assert.Contains("GetLivesApi", line);
        Assert.Contains("total_lives", line);
    }

    [Fact]
    public void NetworkFailureGivesReadingCommandsNoOutcomeAndLogsTheTransportError()
    {
        var command = new GetNewsApi();
        Transport.Last.Fail("Connection refused (game.example:4000)");

        // isDone reports an outcome, not the end of the request, so it stays false even though the
        // exchange has finished.
        Assert.False(command.isDone());
        Assert.Null(command.news);
        Assert.Contains("Connection refused (game.example:4000)", Assert.Single(ErrorLines));
    }

    [Fact]
    public void CommandWaitsWhileTheRequestRuns()
    {
        var command = new GetLivesApi();

        Assert.False(command.isDone());
        Assert.True(command.keepWaiting);
        // Both are null while the request is pending, so a null errorMessage alone doesn't mean
        // success.
        Assert.Null(command.call.getResponse());
        Assert.Null(command.call.errorMessage);
    }

    [Fact]
    public void PollsAfterTheReplyWasReadChangeNothing()
    {
        var login = new BeginLoginApi("+1", "5550100");
        Answer(login, """[{"code":0,"result":{"token":"first"}}]""");
        Assert.True(login.hasFetchedResponse);
        var token = login.token;
        var news = new GetNewsApi();
        Answer(news, """[{"code":0,"result":["a"]}]""");
        var list = news.news;

        Assert.True(login.isDone());
        Assert.True(news.isDone());
        Assert.Equal("first", token);
        // Assert.Same asks for the very same object. Reading the reply again on a later poll would
        // build a new string or list and fail here, even with equal contents.
        Assert.Same(token, login.token);
        Assert.Same(list, news.news);
        Assert.True(login.isOk && !login.isError);
    }

    [Fact]
    public void WithoutAConfiguredConnectionACommandFailsQuietly()
    {
        // The new host becomes current and has no ServerConnection, so both commands are created
        // without one. They must not throw; each logs one error to this host's sink and gets no
        // outcome.
        using var bare = new TestHost();
        var reading = new GetLivesApi();
        var claim = new ClaimAdApi("ad-tok", false);

        Assert.False(reading.isDone());
        Assert.False(claim.isDone());
        Assert.False(claim.isOk || claim.isError);
        Assert.Equal(2, bare.LogSink.Entries.Count(e => e.Level == LogLevel.Error));
        // Makes the base class's host current again before the bare one is disposed at the end of
        // the method.
        Host.MakeCurrent();
    }
}
