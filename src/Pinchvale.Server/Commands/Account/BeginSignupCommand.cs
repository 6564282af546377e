/*
 * Starts a sign-up in one of two ways. The guest path creates a player and opens its session in a
 * single request. The other path only validates the form and has a code sent; no player is created
 * until "complete_signup" brings back the token and the code.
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

namespace Pinchvale.Server.Commands.Account;

/// <summary>
/// "begin_signup": with the phone number "guest" creates a guest and answers its session at once; otherwise checks
/// the form, sends a code to the number and answers the login token.
/// </summary>
internal sealed class BeginSignupCommand(
    IGameStore store, VerificationCodes codes, SessionService sessions, GameCalendar calendar, GameOptions game,
    ILogger<BeginSignupCommand> log) : Command
{
    public const string GuestPhoneNumber = "guest";

    public override string Action => "begin_signup";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        // Read before the other fields because a guest request needs none of them.
        var number = context.Params.RequiredString("phone_number", 32);
        if (number == GuestPhoneNumber)
        {
            context.Limit(LimitKind.GuestCreate);
            return await CreateGuestAsync();
        }

        var username = ProfileRules.NormalizeUsername(context.Params.RequiredString("username", ProfileRules.MaxUsernameUnits));
        var email = context.Params.RequiredString("email", ProfileRules.MaxEmailLength + 1);
        if (PhoneParams.Read(context.Params, number, out var refusal) is not { } phone)
        {
            return refusal!;
        }

        // Tested after the phone number, so a form with several bad fields is answered for its
        // number first, then its name, then its e-mail.
        if (username is null)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidUsername);
        }

        if (!ProfileRules.IsValidEmail(email))
        {
            return CommandOutcome.Refused(ErrorNames.InvalidEmail);
        }

        context.Limit(LimitKind.CodeSend);
        // An early answer only: the number can still be taken while the code is under way, so
        // "complete_signup" handles that case again when it creates the account.
        if (await store.FindPlayerByPhoneAsync(phone.CountryCode, phone.Number) is not null)
        {
            return CommandOutcome.Refused(ErrorNames.PhoneNumberRegistered);
        }

        // There is no player id yet, hence the null; the name and e-mail go with the code, and
        // "complete_signup" reads them from the verified result.
        return TokenReplies.Of(await codes.SendAsync(CodePurpose.Signup, phone, null, username, email), codes.ResendSeconds);
    }

    private async Task<CommandOutcome> CreateGuestAsync()
    {
        // Today's key accompanies the first lives because "get_player_lives" refills when the
        // stored day differs from today.
        var playerId = await store.CreateGuestAsync(game.DailyLives, calendar.TodayKey, calendar.NowMilliseconds);
        var session = await sessions.StartAsync(playerId);
        log.GuestCreated(playerId);
        return CommandOutcome.Ok(new SessionReply(session, playerId.ToString(CultureInfo.InvariantCulture)), ReplyJsonContext.Default.SessionReply);
    }
}
