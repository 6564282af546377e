/*
 * Finishes a sign-up once its code is verified. The account's data comes from what begin_signup
 * kept with the code, not from this request. If the request carries a guest's session, that guest
 * row is upgraded; otherwise a new player is created. Both ways end in a fresh session for the
 * resulting id.
 */
using System.Globalization;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Account;

/// <summary>
/// "complete_signup": checks the code and creates the account. A guest who sends its session in "params"."session"
/// becomes that account in place, keeping its points; its guest session is replaced by a new one.
/// </summary>
internal sealed class CompleteSignupCommand(
    IGameStore store, VerificationCodes codes, SessionService sessions, GameCalendar calendar, GameOptions game,
    ILogger<CompleteSignupCommand> log) : Command
{
    public override string Action => "complete_signup";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var token = context.Params.RequiredString("token", 128);
        var code = context.Params.RequiredString("verification_code", 32);
        var guestSession = context.Params.OptionalString("session", 128);
        context.Limit(LimitKind.CodeCheck);
        var signup = await codes.VerifyAsync(CodePurpose.Signup, token, code);
        // Username and email are not null here because begin_signup sends both along with a
        // sign-up code.
        var registration = new NewPlayer(signup.Username!, signup.Email!, signup.CountryCode, signup.PhoneNumber,
            game.DailyLives, calendar.TodayKey, calendar.NowMilliseconds);

        var upgradedGuest = await UpgradeGuestAsync(guestSession, registration);
        // The fallbacks run left to right: an upgraded guest's id skips creation, and a null from
        // creation means the number was registered in the meantime, so the sign-up is refused.
        var playerId = upgradedGuest
            ?? await store.CreatePlayerAsync(registration)
            ?? throw new CommandRefusedException(ErrorNames.PhoneNumberRegistered);
        var session = await sessions.StartAsync(playerId);
        log.PlayerRegistered(playerId, new PhoneNumber(signup.CountryCode, signup.PhoneNumber).Masked, upgradedGuest is not null);
        return CommandOutcome.Ok(new SessionReply(session, playerId.ToString(CultureInfo.InvariantCulture)), ReplyJsonContext.Default.SessionReply);
    }

    /// <summary>The upgraded guest's id, or null when the session is not a guest's.</summary>
    private async Task<long?> UpgradeGuestAsync(string? guestSession, NewPlayer registration)
    {
        // A missing or unknown session, or one of a registered player, is no error: the result is
        // null and the caller creates a new account.
        var guest = string.IsNullOrEmpty(guestSession) ? null : await sessions.FindPlayerAsync(guestSession);
        if (guest is not { Guest: true })
        {
            return null;
        }

        switch (await store.UpgradeGuestAsync(guest.Id, registration))
        {
            case UpgradeOutcome.Upgraded:
                // The old session is revoked only after the upgrade succeeded, so a guest refused
                // for a taken number stays signed in. The session text cannot be null here, since
                // a guest was found by it.
                await sessions.RevokeAsync(guestSession!);
                return guest.Id;
            case UpgradeOutcome.PhoneTaken:
                throw new CommandRefusedException(ErrorNames.PhoneNumberRegistered);
            // Any other outcome is treated as if no guest had been sent, and a new account is
            // created.
            default:
                return null;
        }
    }
}
