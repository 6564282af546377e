/*
 * Covers the commands for version check, login, signup, guest login, profile and lives against a
 * scripted server. Creating a command sends its packet at once, so a test first sets up the stored
 * session or services, then creates the command and reads the packet or answers it. Answer
 * delivers the reply and polls the command once, returning whether it is done; success or failure
 * is then read from the command's own properties. Some results outlive the command: the session in
 * the settings, the player id for push and the static profile values.
 */
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;
using Pinchvale.Game.net.push;

namespace Pinchvale.Game.Tests.net;

public sealed class AccountCommandTests : CommandTestBase
{
    /// <summary>
    /// The build is 1.4.2. Versions compare part by part as numbers, so 1.10.0 is newer although it
    /// sorts lower as text. An older or equal server version passes and its link is dropped. An
    /// empty version is reported as missing, while a number, null or absent version fails without
    /// an error type. A link that is not text counts as none.
    /// </summary>
    [Theory]
    [InlineData("""{"version":"1.4.2"}""", true, PingErrorType.NONE, null)]
    [InlineData("""{"version":"1.3.9","link":"https://store.example/p"}""", true, PingErrorType.NONE, null)]
    [InlineData("""{"version":"1.10.0","link":"https://store.example/p"}""", false, PingErrorType.NEW_VERSION, "https://store.example/p")]
    [InlineData("""{"version":"2.0.0"}""", false, PingErrorType.NEW_VERSION, null)]
    [InlineData("""{"version":"2.0.0","link":7}""", false, PingErrorType.NEW_VERSION, null)]
    [InlineData("""{"version":""}""", false, PingErrorType.VERSION_MISSING, null)]
    [InlineData("""{"version":142}""", false, PingErrorType.NONE, null)]
    [InlineData("""{"version":null}""", false, PingErrorType.NONE, null)]
    [InlineData("{}", false, PingErrorType.NONE, null)]
    public void PingComparesTheServerVersionWithTheBuild(string result, bool ok, PingErrorType error, string? storeLink)
    {
        var ping = new PingApi();

        // In these raw strings doubled braces insert a value and single braces are literal JSON.
        // The ping is done in every row, including those where it is not ok.
        Assert.True(Answer(ping, $$"""[{"code":0,"result":{{result}}}]"""));
        Assert.Equal((ok, error, storeLink), (ping.isOk, ping.pingError, ping.storeLink));
    }

    /// <summary>
    /// A server error still finishes the command; the failure shows in its properties, not in the
    /// polling result.
    /// </summary>
    [Fact]
    public void PingWithNonzeroCodeReportsConnectionFailure()
    {
        var ping = new PingApi();

        Assert.True(Answer(ping, """[{"code":500,"error":"maintenance"}]"""));
        Assert.Equal(PingErrorType.CONNECTION_FAILED, ping.pingError);
        Assert.False(ping.isOk);
    }

    [Fact]
    public void PingWithAnUnreadableBuildVersionGetsNoOutcome()
    {
        // The replacement must be in place before the ping is created, because creation already
        // sends through the current connection. Its version has two parts where the others have
        // three.
        Host.Context.SetService(new ServerConnection("game.example", 4000, ClientKey, "grabmoor-v0.0.1", "1.4", transport: Transport));
        var ping = new PingApi();

        // The command stays unfinished, and the logged error that quotes the build version is the
        // sign of what went wrong.
        Assert.False(Answer(ping, """[{"code":0,"result":{"version":"1.0.0"}}]"""));
        Assert.Equal(PingErrorType.NONE, ping.pingError);
        Assert.Contains("1.4", Assert.Single(ErrorLines));
    }

    [Theory]
    [InlineData("ios", "ios")]
    [InlineData("linux", "google")]
    [InlineData("windows", "google")]
    public void PingNamesThePlatform(string platform, string sent)
    {
        Host.Context.SetService(new AppInfo(typeof(AccountCommandTests).Assembly, platform));
        // Nothing needs answering here, since the packet has gone out by the time the constructor
        // returns.
        _ = new PingApi();

        Assert.Equal(sent, (string?)LastParams["platform"]);
    }

    [Fact]
    public void BeginLoginGivesTheLoginToken()
    {
        var login = new BeginLoginApi("+852", "91234567");

        Assert.True(Answer(login, """[{"code":0,"result":{"token":"lt-1"}}]"""));
        Assert.True(login.isOk);
        Assert.Equal("lt-1", login.token);
    }

    /// <summary>
    /// The error name is matched with its case, so a differently capitalised name is an ordinary
    /// error. The null row leaves the error field out altogether, and that reply still counts as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("phone_number_not_registered", true)]
    [InlineData("Phone_Number_Not_Registered", false)]
    [InlineData("token_expired", false)]
    [InlineData(null, false)]
    public void BeginLoginFlagsANewUserOnlyForTheExactErrorName(string? error, bool newUser)
    {
        var login = new BeginLoginApi("+852", "91234567");
        Answer(login, error is null ? """[{"code":4}]""" : $$"""[{"code":4,"error":"{{error}}"}]""");

        Assert.Equal((true, newUser), (login.isError, login.isNewUser));
    }

    /// <summary>
    /// Login and signup completion share a base type, so both run through the same checks. The two
    /// flags exclude each other, and an unknown or differently capitalised error sets neither.
    /// </summary>
    [Theory]
    [InlineData(true, "token_expired", true, false)]
    [InlineData(true, "incorrect_verification_code", false, true)]
    [InlineData(true, "Token_Expired", false, false)]
    [InlineData(true, "too_many_attempts", false, false)]
    [InlineData(false, "token_expired", true, false)]
    [InlineData(false, "incorrect_verification_code", false, true)]
    [InlineData(false, "server error", false, false)]
    public void VerificationErrorsSetTheirFlags(bool login, string error, bool expired, bool incorrect)
    {
        VerificationApi command = login ? new CompleteLoginApi("lt", "111111") : new CompleteSignupApi("lt", "111111");
        Answer(command, $$"""[{"code":9,"error":"{{error}}"}]""");

        Assert.Equal((true, false, expired, incorrect), (command.isError, command.isOk, command.isTokenExpired, command.isIncorrectVerificationCode));
    }

    /// <summary>
    /// Success depends on the code alone: a missing or null session, or a plain true or false as
    /// the result, still succeeds with no session token. An empty player id is treated like a
    /// missing one and registers nobody for push.
    /// </summary>
    [Theory]
    [InlineData(true, """{"session":"s-9","id":"player-3"}""", "s-9", "player-3")]
    [InlineData(true, """{"session":"s-9","id":""}""", "s-9", null)]
    [InlineData(true, """{"id":"player-3"}""", null, "player-3")]
    [InlineData(true, "{}", null, null)]
    [InlineData(false, """{"session":"s-9","id":"player-3"}""", "s-9", "player-3")]
    [InlineData(false, """{"session":null}""", null, null)]
    [InlineData(false, "true", null, null)]
    [InlineData(false, "false", null, null)]
    public void VerificationSuccessTakesTheSessionAndRegistersThePlayerForPush(bool login, string result, string? session, string? pushId)
    {
        VerificationApi command = login ? new CompleteLoginApi("lt", "111111") : new CompleteSignupApi("lt", "111111");

        Assert.True(Answer(command, $$"""[{"code":0,"result":{{result}}}]"""));
        Assert.Equal((true, session), (command.isOk, command.sessionToken));
        Assert.Equal(pushId, EngineContext.Current.RequireService<PushNotificationService>().ExternalUserId);
    }

    [Fact]
    public void CompleteSignupWithoutResultSucceedsWithoutSession()
    {
        var signup = new CompleteSignupApi("lt", "111111");

        Assert.True(Answer(signup, """[{"code":0}]"""));
        Assert.True(signup.isOk);
        Assert.Null(signup.sessionToken);
    }

    [Fact]
    public void CompleteSignupSendsTheStoredGuestSessionInItsParams()
    {
        // The session is stored before the command is created, because the packet is built during
        // construction.
        StoreSession("guest-session-7");
        _ = new CompleteSignupApi("lt", "111111");

        Assert.Equal("guest-session-7", (string?)LastParams["session"]);
        // This command carries the guest session in its parameters and must not repeat it as a
        // header.
        Assert.DoesNotContain(Transport.Last.Headers, header => header.Key == "X-Game-Session-Token");
    }

    [Fact]
    public void GuestLoginStoresAndSavesTheSessionAtOnce()
    {
        var guest = new GuestLoginApi();

        Assert.True(Answer(guest, """[{"code":0,"result":{"session":"guest-s-1"}}]"""));
        Assert.True(guest.isOk);
        var settings = Host.Context.RequireService<SettingsStore>();
        Assert.Equal("guest-s-1", settings.GetString("session"));
        // A second store opened on the same directory reads what is on disk, which proves the
        // session was saved and not just held in memory.
        var reloaded = new SettingsStore(Path.GetDirectoryName(settings.FilePath)!, Host.Context.Log, Host.Clock);
        Assert.Equal("guest-s-1", reloaded.GetString("session"));
    }

    [Fact]
    public void FailedGuestLoginLeavesTheStoredSession()
    {
        StoreSession("older");
        var guest = new GuestLoginApi();

        // The reply carries a session on purpose: with a nonzero code it must be ignored, or a
        // failed login would replace a working session.
        Answer(guest, """[{"code":1,"result":{"session":"never"}}]""");
        Assert.True(guest.isError);
        Assert.Equal("older", Host.Context.RequireService<SettingsStore>().GetString("session"));
    }

    /// <summary>
    /// The message is the server's error as text, so the number 12 becomes "12", and an absent
    /// error gives null while the command still counts as failed.
    /// </summary>
    [Theory]
    [InlineData("""[{"code":0,"result":{"token":"lt-2"}}]""", true, "lt-2", null)]
    [InlineData("""[{"code":3,"error":"Phone number already registered"}]""", false, null, "Phone number already registered")]
    [InlineData("""[{"code":3,"error":12}]""", false, null, "12")]
    [InlineData("""[{"code":3}]""", false, null, null)]
    public void BeginSignupGivesTheTokenOrTheServersMessage(string reply, bool ok, string? token, string? message)
    {
        var signup = new BeginSignupApi("Ann", "ann@example.com", "+44", "7700900123");
        Answer(signup, reply);

        Assert.Equal((ok, !ok, token, message), (signup.isOk, signup.isError, signup.token, signup.errorMessage));
    }

    /// <summary>
    /// Values are kept as text whatever their JSON type: 852 becomes "852" and 1500 becomes "1500".
    /// A null email and an absent phone number both end up as null.
    /// </summary>
    [Fact]
    public void MyInfoKeepsEveryProfileValueAsTextAndMissingOnesAsNone()
    {
        var info = new GetMyInfo();

        Answer(info, """[{"code":0,"result":{"username":"Ann","email":null,"country_code":852,"points":1500}}]""");
        Assert.True(info.isOk);
        // The profile values are static, so they belong to the last successful reply and not to
        // this instance.
        Assert.Equal(
            ("Ann", null, "852", null, "1500"),
            (GetMyInfo.username, GetMyInfo.email, GetMyInfo.countryCode, GetMyInfo.phoneNumber, GetMyInfo.points));
    }

    [Fact]
    public void FailedMyInfoLeavesTheLastProfile()
    {
        // A first successful request fills the static values, so the later check can tell whether
        // the failed one cleared or overwrote them.
        Answer(new GetMyInfo(), """[{"code":0,"result":{"username":"Ann","points":"20"}}]""");
        var failed = new GetMyInfo();

        Answer(failed, """[{"code":401,"error":"session_expired"}]""");
        Assert.True(failed.isError);
        Assert.Equal(("Ann", "20"), (GetMyInfo.username, GetMyInfo.points));
    }

    /// <summary>
    /// The key's presence decides, not its value: isNewDay set to false or null still marks a new
    /// day, and leaving it out is the one way to say no. The lives may arrive as a number or as
    /// text, so "5" reads as 5.
    /// </summary>
    [Theory]
    [InlineData("""{"total_lives":3}""", false, 3)]
    [InlineData("""{"total_lives":"5","isNewDay":true}""", true, 5)]
    [InlineData("""{"total_lives":5,"isNewDay":false}""", true, 5)]
    [InlineData("""{"total_lives":0,"isNewDay":null}""", true, 0)]
    public void LivesTellANewDayByThePresenceOfItsKey(string result, bool newDay, int lives)
    {
        var get = new GetLivesApi();

        Assert.True(Answer(get, $$"""[{"code":0,"result":{{result}}}]"""));
        Assert.Equal((true, newDay, lives), (get.isOk, get.isNewDay, get.lives));
    }
}
