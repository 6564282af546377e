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
        if (!(await codes.VerifyAsync(CodePurpose.Signup, token, code)).TryGetValue(out var signup, out var refusal))
        {
            return CommandOutcome.Refused(refusal);
        }

        var registration = new NewPlayer(signup.Username!, signup.Email!, signup.CountryCode, signup.PhoneNumber,
            game.DailyLives, calendar.TodayKey, calendar.NowMilliseconds);

        // A guest's session in the request turns that guest into the account; any other session is ignored.
        var guest = string.IsNullOrEmpty(guestSession) ? null : await sessions.FindPlayerAsync(guestSession);
        var upgrade = guest is { Guest: true } ? await store.UpgradeGuestAsync(guest.Id, registration) : UpgradeOutcome.NotAGuest;
        if (upgrade == UpgradeOutcome.PhoneTaken)
        {
            return CommandOutcome.Refused(ErrorNames.PhoneNumberRegistered);
        }

        var upgraded = upgrade == UpgradeOutcome.Upgraded;
        if (upgraded)
        {
            await sessions.RevokeAsync(guestSession!);
        }

        if ((upgraded ? guest!.Id : await store.CreatePlayerAsync(registration)) is not { } id)
        {
            return CommandOutcome.Refused(ErrorNames.PhoneNumberRegistered);
        }

        var session = await sessions.StartAsync(id);
        log.PlayerRegistered(id, new PhoneNumber(signup.CountryCode, signup.PhoneNumber).Masked, upgraded);
        return CommandOutcome.Ok(new SessionReply(session, id.ToString(CultureInfo.InvariantCulture)), ReplyJsonContext.Default.SessionReply);
    }
}
