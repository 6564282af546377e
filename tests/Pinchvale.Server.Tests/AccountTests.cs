/*
 * Drives the account actions of a running test server through its client, and judges each reply by
 * ShouldSucceed or by ShouldFail with the expected error. Signing up and logging in take two
 * steps: a begin action returns a token and sends a code, which Client.LatestCode reads back, and
 * a complete action trades both for a session. Time passes only where a test advances Server.Time,
 * so the place of each advance among the requests decides which wait or expiry is being tested.
 * The tests live in the abstract class, and the two sealed classes at the end run them once per
 * database.
 */
using System.Text.Json;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>Guests, sign-up and log-in with one-time codes, and the profile, on each database.</summary>
public abstract class AccountTests(DatabaseKind database) : ServerTest(database)
{
    /// <summary>
    /// Has no leading zero, so it is also the form in which the profile gives the number back.
    /// </summary>
    private const string Number = "7700900123";

    [SkippableFact]
    public async Task AGuestGetsASessionAtOnceAndAGuestProfile()
    {
        var session = await Client.GuestAsync();

        var info = (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result;
        Assert.Equal("Guest", info.GetProperty("username").GetString());
        Assert.Equal("", info.GetProperty("phone_number").GetString());
        Assert.Equal("0", info.GetProperty("points").GetString());
        // The guest's email and country code must be present as strings and not null; what they
        // hold is left open.
        Assert.Equal(JsonValueKind.String, info.GetProperty("email").ValueKind);
        Assert.Equal(JsonValueKind.String, info.GetProperty("country_code").ValueKind);
    }

    [SkippableFact]
    public async Task SignUpSendsASixDigitCodeAndCompletesWithASessionAndAnId()
    {
        var begin = (await Client.SendAsync("begin_signup", new { username = "Alice", email = "alice@example.com", country_code = "44", phone_number = Number }))
            .ShouldSucceed();
        var code = Client.LatestCode("44", Number);
        var complete = (await Client.SendAsync("complete_signup",
            new { token = begin.Result.GetProperty("token").GetString(), verification_code = code, session = "" })).ShouldSucceed();

        Assert.Matches("^[0-9]{6}$", code);
        var session = complete.Result.GetProperty("session").GetString();
        Assert.False(string.IsNullOrEmpty(complete.Result.GetProperty("id").GetString()));
        var info = (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result;
        Assert.Equal(("Alice", "alice@example.com", "44", Number),
            (info.GetProperty("username").GetString(), info.GetProperty("email").GetString(), info.GetProperty("country_code").GetString(),
                info.GetProperty("phone_number").GetString()));
    }

    [SkippableFact]
    public async Task LogInWithTheCodeOpensASessionForTheSamePlayer()
    {
        var signupSession = await Client.SignUpAsync(Number);
        // Signing up has already sent a code to this number, so the thirty-second wait between
        // codes must pass before the log-in asks for another.
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        var loginSession = await Client.LogInAsync(Number);

        Assert.NotEqual(signupSession, loginSession);
        // The first session is used again after the second was opened, so this also shows that
        // logging in leaves earlier sessions alive.
        var first = (await Client.SendAsync("my_info", session: signupSession)).ShouldSucceed().Result.GetProperty("id").GetString();
        var second = (await Client.SendAsync("my_info", session: loginSession)).ShouldSucceed().Result.GetProperty("id").GetString();
        Assert.Equal(first, second);
    }

    [SkippableFact]
    public async Task LogInOfAnUnknownNumberSaysItIsNotRegistered()
    {
        var reply = await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number });

        reply.ShouldFail("phone_number_not_registered");
    }

    [SkippableFact]
    public async Task SigningUpARegisteredNumberIsRefused()
    {
        await Client.SignUpAsync(Number);
        // With the wait between codes over, the refusal can come only from the number being
        // registered.
        Server.Time.Advance(TimeSpan.FromMinutes(1));

        var reply = await Client.SendAsync("begin_signup", new { username = "Bob", email = "bob@example.com", country_code = "44", phone_number = Number });

        reply.ShouldFail("phone number is registered");
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public async Task TheSameNumberWithLeadingZerosIsTheSameAccount(int zeros)
    {
        await Client.SignUpAsync(Number, username: "Alice");
        Server.Time.Advance(TimeSpan.FromMinutes(1));
        // Two zeros give 007700900123, which must lead to the account of 7700900123.
        var typed = new string('0', zeros) + Number;

        var signup = await Client.SendAsync("begin_signup", new { username = "Bob", email = "bob@example.com", country_code = "44", phone_number = typed });
        // The clock does not move after the refused sign-up, so that refusal must not have started
        // a new wait between codes.
        var login = await Client.LogInAsync(typed);

        signup.ShouldFail("phone number is registered");
        var info = (await Client.SendAsync("my_info", session: login)).ShouldSucceed().Result;
        Assert.Equal(("Alice", Number), (info.GetProperty("username").GetString(), info.GetProperty("phone_number").GetString()));
    }

    /// <summary>
    /// Leading zeros do not help a number to a valid length: 00012 is still too short, and ten
    /// zeros leave nothing. 0077009001234567 is refused with fourteen digits after its zeros, while
    /// the test above accepts fifteen typed digits that leave ten. Spaces and plus signs are
    /// refused and not stripped.
    /// </summary>
    [SkippableTheory]
    [InlineData("44", "12")]
    [InlineData("44", "00012")]
    [InlineData("44", "0000000000")]
    [InlineData("44", "0077009001234567")]
    [InlineData("44", "77009001234567890")]
    [InlineData("44", "7700 900123")]
    [InlineData("44", "+447700900123")]
    [InlineData("", "7700900123")]
    [InlineData("+44", "7700900123")]
    [InlineData("0", "7700900123")]
    public async Task MalformedPhoneNumbersAreInvalid(string countryCode, string number)
    {
        var signup = await Client.SendAsync("begin_signup", new { username = "Alice", email = "a@b", country_code = countryCode, phone_number = number });
        // None of these numbers is registered, yet the answer is not phone_number_not_registered:
        // the form is checked before the account is looked up.
        var login = await Client.SendAsync("begin_login", new { country_code = countryCode, phone_number = number });

        signup.ShouldFail("invalid_phone_number");
        login.ShouldFail("invalid_phone_number");
    }

    /// <summary>
    /// The long name has 34 characters, and the short one has a single letter.
    /// </summary>
    [SkippableTheory]
    [InlineData("A", "a@example.com", "invalid_username")]
    [InlineData("ThisNameIsLongerThanThirtyTwoChars", "a@example.com", "invalid_username")]
    [InlineData("Alice", "no-at-sign", "invalid_email")]
    public async Task SignUpChecksTheNameAndEmail(string username, string email, string error)
    {
        var reply = await Client.SendAsync("begin_signup", new { username, email, country_code = "44", phone_number = Number });

        reply.ShouldFail(error);
    }

    [SkippableFact]
    public async Task AWrongCodeIsIncorrectAndTheSixthTryFindsTheTokenSpent()
    {
        var token = await BeginLoginOfRegisteredAsync();
        var code = Client.LatestCode("44", Number);
        // The real code could happen to be 000000, so the wrong one is chosen to differ from it in
        // every case.
        var wrong = code == "000000" ? "111111" : "000000";

        // Each of the five tries is answered as a wrong code, and the fifth uses up the token. The
        // sixth therefore fails even with the right code, and with another error.
        for (var i = 0; i < 5; i++)
        {
            (await Client.SendAsync("complete_login", new { token, verification_code = wrong })).ShouldFail("incorrect_verification_code");
        }

        (await Client.SendAsync("complete_login", new { token, verification_code = code })).ShouldFail("token_expired");
    }

    [SkippableFact]
    public async Task TheRightCodeAfterFourWrongTriesStillWorks()
    {
        var token = await BeginLoginOfRegisteredAsync();
        var code = Client.LatestCode("44", Number);

        // A code that is not even six digits gets the same error as a wrong one. Four failures
        // leave the fifth try open, one short of the limit in the test above.
        for (var i = 0; i < 4; i++)
        {
            (await Client.SendAsync("complete_login", new { token, verification_code = "abc" })).ShouldFail("incorrect_verification_code");
        }

        (await Client.SendAsync("complete_login", new { token, verification_code = code })).ShouldSucceed();
    }

    /// <summary>
    /// The limit itself is already too late: a code is good at 299 seconds and expired at exactly
    /// 300.
    /// </summary>
    [SkippableTheory]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public async Task ACodeExpiresAfterFiveMinutes(int secondsLater, bool accepted)
    {
        var token = await BeginLoginOfRegisteredAsync();
        Server.Time.Advance(TimeSpan.FromSeconds(secondsLater));

        var reply = await Client.SendAsync("complete_login", new { token, verification_code = Client.LatestCode("44", Number) });

        if (accepted)
        {
            reply.ShouldSucceed();
        }
        else
        {
            reply.ShouldFail("token_expired");
        }
    }

    [SkippableFact]
    public async Task ACodeWorksOnce()
    {
        var token = await BeginLoginOfRegisteredAsync();
        var code = Client.LatestCode("44", Number);
        (await Client.SendAsync("complete_login", new { token, verification_code = code })).ShouldSucceed();

        // The first success spends the token, so the same pair is answered just as if it had grown
        // too old.
        var again = await Client.SendAsync("complete_login", new { token, verification_code = code });

        again.ShouldFail("token_expired");
    }

    [SkippableFact]
    public async Task ALoginTokenDoesNotCompleteASignUp()
    {
        // A token is tied to the action that issued it: the code is right and fresh, and only the
        // kind of step is wrong.
        var token = await BeginLoginOfRegisteredAsync();

        var reply = await Client.SendAsync("complete_signup", new { token, verification_code = Client.LatestCode("44", Number), session = "" });

        reply.ShouldFail("token_expired");
    }

    [SkippableFact]
    public async Task AResendWithinThirtySecondsIsRefusedWithTheTimeLeft()
    {
        await BeginLoginOfRegisteredAsync();
        // Six of the thirty seconds are gone, which leaves the 24 named in the message. Advancing
        // by those 24 reaches exactly 30, where a new code is allowed, so the refused request in
        // between must not restart the wait.
        Server.Time.Advance(TimeSpan.FromSeconds(6));

        var early = await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number });
        Server.Time.Advance(TimeSpan.FromSeconds(24));
        var onTime = await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number });

        early.ShouldFail("You can ask for a new code in 24 seconds, when the wait between codes expires.");
        onTime.ShouldSucceed();
    }

    [SkippableTheory]
    [InlineData("begin_signup")]
    [InlineData("begin_login")]
    public async Task ABeginStepTellsHowLongUntilANewCodeMayBeAskedFor(string action)
    {
        // Logging in needs a registered number, and the sign-up that registers it starts a wait of
        // its own, which has to run out first.
        if (action == "begin_login")
        {
            await Client.SignUpAsync(Number);
            Server.Time.Advance(TimeSpan.FromSeconds(31));
        }

        // Both actions get the same fields; begin_login succeeds with a username and email it has
        // no need of.
        var reply = await Client.SendAsync(action, new { username = "Alice", email = "alice@example.com", country_code = "44", phone_number = Number });

        Assert.Equal(30, reply.ShouldSucceed().Result.GetProperty("resend_after").GetInt32());
    }

    [SkippableFact]
    public async Task AtMostTenCodesADayGoToOneNumber()
    {
        await Client.SignUpAsync(Number);
        // The code of the sign-up is the first of the ten, so the loop starts at 1 and asks for
        // nine more.
        for (var i = 1; i < 10; i++)
        {
            Server.Time.Advance(TimeSpan.FromSeconds(31));
            (await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number })).ShouldSucceed();
        }

        // The wait between codes is over here too, so only the daily limit can refuse the
        // eleventh.
        Server.Time.Advance(TimeSpan.FromSeconds(31));
        var eleventh = await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number });
        Server.Time.Advance(TimeSpan.FromDays(1));
        var nextDay = await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number });

        eleventh.ShouldFail();
        Assert.Contains("expires", eleventh.Error);
        nextDay.ShouldSucceed();
    }

    [SkippableFact]
    public async Task NoSpanOf24HoursHoldsMoreThanTenCodes()
    {
        Task<Reply> BeginLogin() => Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number });
        await Client.SignUpAsync(Number);
        // The sign-up's code is sent at 0:00 and the nine others from 23:50 on. After nine steps
        // of 31 seconds the clock stands at 23:54:39, with ten codes inside the last 24 hours. The
        // first leaves that span at 24:00, in 5 minutes 21 seconds, which the message rounds up to
        // 6 minutes.
        Server.Time.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(50));
        for (var i = 1; i < 10; i++)
        {
            (await BeginLogin()).ShouldSucceed();
            Server.Time.Advance(TimeSpan.FromSeconds(31));
        }

        var eleventh = await BeginLogin();
        // At 24:04:39 the sign-up's code is older than a day and nine remain, so one more may go
        // out. That makes ten again, and the request 31 seconds later is refused. A count that
        // started afresh each day would let it through.
        Server.Time.Advance(TimeSpan.FromMinutes(10));
        var afterTheFirstLeft = await BeginLogin();
        Server.Time.Advance(TimeSpan.FromSeconds(31));
        var next = await BeginLogin();

        eleventh.ShouldFail("Too many codes were sent to this number today. The limit expires in 6 minutes.");
        afterTheFirstLeft.ShouldSucceed();
        next.ShouldFail();
        Assert.StartsWith("Too many codes", next.Error);
    }

    [SkippableFact]
    public async Task AGuestWhoSignsUpBecomesThatAccountAndKeepsItsPoints()
    {
        var guest = await Client.GuestAsync();
        // The points are granted before the sign-up, so that the balance read afterwards shows
        // whether they were carried over.
        await Server.GrantPointsAsync(guest, 7);
        var guestId = (await Client.SendAsync("my_info", session: guest)).ShouldSucceed().Result.GetProperty("id").GetString();

        // Passing the guest's session makes the sign-up turn that player into the account, so the
        // id stays the same. The guest's own session ends, and only the new one is good from here
        // on.
        var session = await Client.SignUpAsync(Number, guestSession: guest);

        var info = (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result;
        Assert.Equal(guestId, info.GetProperty("id").GetString());
        Assert.Equal("7", info.GetProperty("points").GetString());
        Assert.Equal("Alice", info.GetProperty("username").GetString());
        (await Client.SendAsync("get_current_rank", session: session)).ShouldSucceed();
        (await Client.SendAsync("my_info", session: guest)).ShouldFail("invalid_session");
    }

    [SkippableFact]
    public async Task ASessionLeftUnusedForNinetyDaysEnds()
    {
        var session = await Client.GuestAsync();
        Server.Time.Advance(TimeSpan.FromDays(89));
        (await Client.SendAsync("my_info", session: session)).ShouldSucceed();

        // Each use starts the ninety days anew: this request comes 178 days after the session was
        // opened but only 89 after it was last used. The 91 idle days that follow are too many.
        Server.Time.Advance(TimeSpan.FromDays(89));
        var stillUsed = await Client.SendAsync("my_info", session: session);
        Server.Time.Advance(TimeSpan.FromDays(91));
        var idle = await Client.SendAsync("my_info", session: session);

        stillUsed.ShouldSucceed();
        idle.ShouldFail("invalid_session");
    }

    [SkippableFact]
    public async Task ASessionRevokedInTheDatabaseIsRefusedOnceTheSessionCacheExpires()
    {
        var session = await Client.SignUpAsync(Number);
        // The request also lets the server see the session while it is still good, so the
        // revocation has to get past whatever the server remembers of it.
        var id = long.Parse((await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result.GetProperty("id").GetString()!);

        // As the admin command line or another server revokes: in the database, out of this server's reach.
        await Server.Store.RevokePlayerSessionsAsync(id, Server.Time.GetUtcNow().ToUnixTimeMilliseconds());
        // Three seconds must be enough for the server to turn to the database again.
        Server.Time.Advance(TimeSpan.FromSeconds(3));

        (await Client.SendAsync("my_info", session: session)).ShouldFail("invalid_session");
    }

    [SkippableFact]
    public async Task LogOutEndsThatSessionAndNoOther()
    {
        var phone = await Client.SignUpAsync(Number);
        Server.Time.Advance(TimeSpan.FromSeconds(31));
        // The same player now holds two sessions, so the test can tell ending one session from
        // ending all of them.
        var tablet = await Client.LogInAsync(Number);

        (await Client.SendAsync("log_out", session: phone)).ShouldSucceed();

        (await Client.SendAsync("my_info", session: phone)).ShouldFail("invalid_session");
        (await Client.SendAsync("log_out", session: phone)).ShouldFail("invalid_session");
        (await Client.SendAsync("my_info", session: tablet)).ShouldSucceed();
    }

    [SkippableFact]
    public async Task ASixthLogInEndsTheOldestOfFiveSessions()
    {
        // The sign-up's session counts as the first of the five allowed. The five log-ins bring
        // the total to six, and the last of them pushes out the session at index 0.
        var sessions = new List<string> { await Client.SignUpAsync(Number) };
        for (var i = 0; i < 5; i++)
        {
            // Six codes go to the number in all, which stays below the daily ten.
            Server.Time.Advance(TimeSpan.FromSeconds(31));
            sessions.Add(await Client.LogInAsync(Number));
        }

        (await Client.SendAsync("my_info", session: sessions[0])).ShouldFail("invalid_session");
        foreach (var live in sessions.Skip(1))
        {
            (await Client.SendAsync("my_info", session: live)).ShouldSucceed();
        }
    }

    /// <summary>
    /// A null error marks the accepted case. A lone @ is not an email address, although it has the
    /// sign. U+200B is invisible and U+202E reverses the direction of the text, so either could
    /// make a name look like another; both are refused, not removed.
    /// </summary>
    [SkippableTheory]
    [InlineData("Bo", "bo@example.com", null)]
    [InlineData("B", "bo@example.com", "invalid_username")]
    [InlineData("Bo", "bo.example.com", "invalid_email")]
    [InlineData("Bo", "@", "invalid_email")]
    [InlineData("Bo\u200B", "bo@example.com", "invalid_username")]
    [InlineData("\u202Eob", "bo@example.com", "invalid_username")]
    public async Task UpdateMyInfoChecksAndStoresTheNameAndEmail(string username, string email, string? error)
    {
        var session = await Client.SignUpAsync(Number);

        var reply = await Client.SendAsync("update_my_info", new { username, email }, session);

        // The profile is read after a refused update as well, because the refusal must leave the
        // name from the sign-up in place.
        var info = (await Client.SendAsync("my_info", session: session)).ShouldSucceed().Result;
        if (error is null)
        {
            reply.ShouldSucceed();
            Assert.Equal((username, email), (info.GetProperty("username").GetString(), info.GetProperty("email").GetString()));
        }
        else
        {
            reply.ShouldFail(error);
            Assert.Equal("Alice", info.GetProperty("username").GetString());
        }
    }

    [SkippableFact]
    public async Task AGuestCannotRenameItselfOutOfBeingAGuest()
    {
        var guest = await Client.GuestAsync();

        // The name and email would both pass the checks, so being a guest is the only ground for
        // refusal.
        var reply = await Client.SendAsync("update_my_info", new { username = "Bob", email = "bob@example.com" }, guest);

        reply.ShouldFail("registration_required");
    }

    [SkippableFact]
    public async Task PingAnswersTheMinimumVersionAndStoreLink()
    {
        var reply = (await Client.SendAsync("ping", new { platform = "google" })).ShouldSucceed();

        Assert.Matches(@"^\d+\.\d+\.\d+$", reply.Result.GetProperty("version").GetString());
        Assert.Equal(JsonValueKind.String, reply.Result.GetProperty("link").ValueKind);
    }

    /// <summary>
    /// Registers the number, waits out the time between codes and opens a log-in, whose token it
    /// returns. The sign-up sent a code too, so a test must read LatestCode after this call to get
    /// the one that belongs to the token.
    /// </summary>
    private async Task<string> BeginLoginOfRegisteredAsync()
    {
        await Client.SignUpAsync(Number);
        Server.Time.Advance(TimeSpan.FromSeconds(31));
        return (await Client.SendAsync("begin_login", new { country_code = "44", phone_number = Number })).ShouldSucceed()
            .Result.GetProperty("token").GetString()!;
    }
}

/// <summary>
/// Runs the inherited tests on SQLite.
/// </summary>
public sealed class AccountTestsOnSqlite() : AccountTests(DatabaseKind.Sqlite);

/// <summary>
/// Runs the inherited tests on PostgreSQL.
/// </summary>
public sealed class AccountTestsOnPostgres() : AccountTests(DatabaseKind.Postgres);
