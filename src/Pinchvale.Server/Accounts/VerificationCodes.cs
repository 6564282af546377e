using System.Globalization;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Messaging;
using Pinchvale.Server.Monitoring;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Accounts;

/// <summary>
/// The two steps of a phone log-in or sign-up: sending a one-time code with a new login token (throttled per phone),
/// and checking a code against its token (single use, expiring, a limited number of tries).
/// </summary>
internal sealed class VerificationCodes(
    IGameStore store, GameCalendar calendar, OneTimeCodes codes, IMessageSender sender, CodeOptions options, GameMetrics metrics,
    ILogger<VerificationCodes> log)
{
    /// <summary>The span, in milliseconds, that never holds more than the daily number of codes to one phone.</summary>
    public static readonly long SendWindow = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    /// <summary>The shortest time between two codes to one number; the begin steps tell the client, which counts it down.</summary>
    public int ResendSeconds => options.ResendSeconds;

    /// <summary>
    /// Sends a code to <paramref name="phone"/> and returns the login token that goes with it; refused while the phone is
    /// throttled (the reason says when to ask again) or when the code could not be sent.
    /// </summary>
    public async Task<RuleResult<string>> SendAsync(CodePurpose purpose, PhoneNumber phone, long? playerId, string? username, string? email)
    {
        var now = calendar.NowMilliseconds;
        var resend = options.ResendSeconds * 1000L;
        var throttle = await store.ReserveCodeSendAsync(phone.CountryCode, phone.Number, now, resend, SendWindow, options.MaxPerDay);
        if (!throttle.Reserved)
        {
            return RuleResult<string>.Refused(ThrottleMessage(throttle, now, resend));
        }

        var token = SecretTokens.Create();
        var tokenHash = SecretTokens.Hash(token);
        var code = OneTimeCodes.NewCode();
        await store.CreateLoginTokenAsync(new LoginTokenRow
        {
            TokenHash = tokenHash,
            Purpose = (long)purpose,
            PlayerId = playerId,
            CountryCode = phone.CountryCode,
            PhoneNumber = phone.Number,
            Username = username,
            Email = email,
            CodeHash = codes.Protect(tokenHash, code),
            CreatedAt = now,
            ExpiresAt = now + options.LifetimeSeconds * 1000L,
        });

        var minutes = Math.Max(1, options.LifetimeSeconds / 60);
        var text = $"Your Pinchvale verification code is {code}. It expires in {minutes} minute{(minutes == 1 ? "" : "s")}.";
        try
        {
            await sender.SendAsync(new OutgoingMessage(phone.International, text), CancellationToken.None);
        }
        catch (MessageNotSentException e)
        {
            log.CodeNotSent(purpose.ToString(), phone.Masked, e);
            return RuleResult<string>.Refused(ErrorNames.CodeNotSent);
        }

        log.CodeSent(purpose.ToString(), phone.Masked);
        return RuleResult<string>.Ok(token);
    }

    /// <summary>
    /// Checks a code and uses up its token; returns what the token was issued for. Refused as an expired token when the
    /// token is unknown, spent, out of tries or of another purpose, and as an incorrect code when the code does not match.
    /// </summary>
    public async Task<RuleResult<LoginTokenRow>> VerifyAsync(CodePurpose purpose, string token, string code)
    {
        var now = calendar.NowMilliseconds;
        var tokenHash = SecretTokens.Hash(token);
        var pending = SecretTokens.IsPlausible(token) ? await store.ReserveCodeTryAsync(tokenHash, now, options.MaxWrongTries) : null;
        if (pending is null || pending.Purpose != (long)purpose)
        {
            metrics.CodeChecked(ErrorNames.TokenExpired);
            return RuleResult<LoginTokenRow>.Refused(ErrorNames.TokenExpired);
        }

        if (!codes.Matches(tokenHash, code, pending.CodeHash))
        {
            metrics.CodeChecked(ErrorNames.IncorrectVerificationCode);
            return RuleResult<LoginTokenRow>.Refused(ErrorNames.IncorrectVerificationCode);
        }

        if (!await store.ConsumeLoginTokenAsync(tokenHash, now))
        {
            metrics.CodeChecked(ErrorNames.TokenExpired);
            return RuleResult<LoginTokenRow>.Refused(ErrorNames.TokenExpired);
        }

        metrics.CodeChecked("ok");
        return RuleResult<LoginTokenRow>.Ok(pending);
    }

    private static string ThrottleMessage(CodeThrottle throttle, long now, long resend)
    {
        var resendAt = throttle.LastSentAt + resend;
        if (resendAt > now)
        {
            var seconds = (resendAt - now + 999) / 1000;
            return string.Create(CultureInfo.InvariantCulture, $"You can ask for a new code in {seconds} second{(seconds == 1 ? "" : "s")}, when the wait between codes expires.");
        }

        var minutes = Math.Max(1, ((throttle.OldestInWindow ?? now) + SendWindow - now + 59_999) / 60_000);
        return string.Create(CultureInfo.InvariantCulture,
            $"Too many codes were sent to this number today. The limit expires in {minutes} minute{(minutes == 1 ? "" : "s")}.");
    }
}
