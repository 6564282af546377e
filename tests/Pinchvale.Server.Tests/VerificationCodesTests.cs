/*
 * Exercises VerificationCodes directly on a SQLite store in a folder of its own, with a fake clock
 * and a sender that keeps texts in memory. xUnit creates a new instance for each test case and
 * awaits InitializeAsync before it and DisposeAsync after it, so cases share no store, clock or
 * sent texts. The usual path is the SendAsync helper, which requests a sign-up code and reads it
 * back out of the recorded text, followed by VerifyAsync with that token and code. Results carry
 * either a value or a refusal, and the tests compare the refusal with the expected reason.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>The code rules on their own, over a SQLite store: each refusal comes back as a result naming its reason.</summary>
public sealed partial class VerificationCodesTests : IAsyncLifetime
{
    private static readonly PhoneNumber Phone = new("44", "7700900123");

    /// <summary>Each check of a freshly sent sign-up code that must be refused, and the reason it is refused with.</summary>
    private static readonly Dictionary<string, (string Reason, Func<VerificationCodesTests, Sent, Task<RuleResult<LoginTokenRow>>> Check)> Checks = new()
    {
        ["a token never issued"] = (ErrorNames.TokenExpired, (t, _) => t.Codes.VerifyAsync(CodePurpose.Signup, SecretTokens.Create(), "123456")),
        ["no token at all"] = (ErrorNames.TokenExpired, (t, sent) => t.Codes.VerifyAsync(CodePurpose.Signup, "", sent.Code)),
        ["a log-in check of a sign-up token"] = (ErrorNames.TokenExpired, (t, sent) => t.Codes.VerifyAsync(CodePurpose.Login, sent.Token, sent.Code)),
        ["a wrong code"] = (ErrorNames.IncorrectVerificationCode, (t, sent) => t.Codes.VerifyAsync(CodePurpose.Signup, sent.Token, Wrong(sent.Code))),
        ["the right code a second time"] = (ErrorNames.TokenExpired, async (t, sent) =>
        {
            // The first check spends the token, so the second is answered like one for a token
            // that was never issued.
            await t.Codes.VerifyAsync(CodePurpose.Signup, sent.Token, sent.Code);
            return await t.Codes.VerifyAsync(CodePurpose.Signup, sent.Token, sent.Code);
        }
        ),
        ["the right code after five wrong ones"] = (ErrorNames.TokenExpired, async (t, sent) =>
        {
            // Five wrong codes use up the token. The right code then gets the expired reason, not
            // the wrong-code reason.
            for (var i = 0; i < 5; i++)
            {
                await t.Codes.VerifyAsync(CodePurpose.Signup, sent.Token, Wrong(sent.Code));
            }

            return await t.Codes.VerifyAsync(CodePurpose.Signup, sent.Token, sent.Code);
        }
        ),
        ["the right code when its lifetime is over"] = (ErrorNames.TokenExpired, (t, sent) =>
        {
            // 300 seconds is already too late; a test below shows that 299 is still in time.
            t._time.Advance(TimeSpan.FromSeconds(300));
            return t.Codes.VerifyAsync(CodePurpose.Signup, sent.Token, sent.Code);
        }
        ),
    };

    private readonly string _folder = TestRunFolder.NewFolderPath();
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2025, 6, 10, 12, 0, 0, TimeSpan.Zero));
    private readonly Sender _sender = new();
    /// <summary>
    /// Null until InitializeAsync has run, since opening and migrating the store needs awaiting,
    /// which a constructor cannot do.
    /// </summary>
    private SqliteGameStore? _store;
    private VerificationCodes? _codes;

    /// <summary>
    /// The theory receives only names and looks the delegates up in Checks, so a new entry there
    /// becomes a test case by itself. MemberData needs this to be public and static.
    /// </summary>
    public static TheoryData<string> CheckNames => [.. Checks.Keys];

    private VerificationCodes Codes => _codes!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _store = new SqliteGameStore(Path.Combine(_folder, "pinchvale.db"));
        // The schema must be in place before a code is sent, because tokens are kept in this
        // store.
        await _store.MigrateAsync();
        // The clock and sender passed in are the same objects the tests hold, so advancing _time
        // or setting Fails takes effect on this instance at once.
        _codes = new VerificationCodes(_store, new GameCalendar(_time, TimeZoneInfo.Utc), new OneTimeCodes(new byte[32]), _sender,
            new CodeOptions(), new GameMetrics(), NullLogger<VerificationCodes>.Instance);
    }

    public async Task DisposeAsync()
    {
        // The store goes first, since an open database file can keep the folder from being
        // deleted.
        await _store!.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(CheckNames))]
    public async Task ACheckThatBreaksARuleIsRefusedWithItsReason(string check)
    {
        // Every case starts from a code that was really sent, so the refusal comes from what the
        // check does with it.
        var sent = await SendAsync();
        var (reason, run) = Checks[check];

        var result = await run(this, sent);

        Assert.False(result.TryGetValue(out _, out var refusal));
        Assert.Equal(reason, refusal);
    }

    [Fact]
    public async Task TheRightCodeInTimeAnswersWhatItsTokenWasIssuedFor()
    {
        var sent = await SendAsync();
        _time.Advance(TimeSpan.FromSeconds(299));

        var result = await Codes.VerifyAsync(CodePurpose.Signup, sent.Token, sent.Code);

        // The refusal doubles as the assertion message, so a failure names its reason.
        Assert.True(result.TryGetValue(out var signup, out var refusal), refusal);
        Assert.Equal(("Ann", "ann@example.com", "44", "7700900123"), (signup.Username, signup.Email, signup.CountryCode, signup.PhoneNumber));
    }

    /// <summary>
    /// The wait is 30 seconds and the remainder is rounded up: after 29,001 ms, 999 ms are left and
    /// the text says 1 second. At 30,000 ms the wait is over, and a null refusal means a code was
    /// sent.
    /// </summary>
    [Theory]
    [InlineData(0, "You can ask for a new code in 30 seconds, when the wait between codes expires.")]
    [InlineData(29_001, "You can ask for a new code in 1 second, when the wait between codes expires.")]
    [InlineData(30_000, null)]
    public async Task ASecondCodeWaitsForTheResendTime(int millisecondsLater, string? reason)
    {
        await SendAsync();
        _time.Advance(TimeSpan.FromMilliseconds(millisecondsLater));

        var again = await Codes.SendAsync(CodePurpose.Signup, Phone, null, "Ann", "ann@example.com");

        Assert.Equal(reason, again.Refusal);
        // A refused request must not send a text, so the count stays at the first one.
        Assert.Equal(reason is null ? 2 : 1, _sender.Texts.Count);
    }

    /// <summary>
    /// The sender throws, and the exception must come back as a refusal instead of escaping to the
    /// caller.
    /// </summary>
    [Fact]
    public async Task ACodeTheSenderCouldNotDeliverIsRefusedAsNotSent()
    {
        _sender.Fails = true;

        var sent = await Codes.SendAsync(CodePurpose.Signup, Phone, null, "Ann", "ann@example.com");

        Assert.Equal(ErrorNames.CodeNotSent, sent.Refusal);
    }

    /// <summary>
    /// Always six digits and never equal to the given code: only "000000" itself gets "111111".
    /// </summary>
    private static string Wrong(string code) => code == "000000" ? "111111" : "000000";

    /// <summary>
    /// The word boundaries keep it from matching six digits inside a longer number.
    /// </summary>
    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();

    private async Task<Sent> SendAsync()
    {
        var sent = await Codes.SendAsync(CodePurpose.Signup, Phone, null, "Ann", "ann@example.com");
        Assert.True(sent.TryGetValue(out var token, out var refusal), refusal);
        // The newest text belongs to the token just returned.
        return new Sent(token, SixDigits().Match(_sender.Texts.Last()).Value);
    }

    /// <summary>A login token and the code texted with it.</summary>
    private sealed record Sent(string Token, string Code);

    private sealed class Sender : IMessageSender
    {
        public List<string> Texts { get; } = [];

        public bool Fails { get; set; }

        public Task SendAsync(OutgoingMessage message, CancellationToken cancellationToken)
        {
            // Checked before the text is recorded, so Texts holds only messages that count as
            // delivered.
            if (Fails)
            {
                throw new MessageNotSentException("The gateway is down.");
            }

            Texts.Add(message.Text);
            return Task.CompletedTask;
        }
    }
}
