/*
 * Starts a log-in by phone number: the number is parsed, matched to a player and sent a code, and
 * the reply carries the token that "complete_login" takes back together with that code.
 */
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Security;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"begin_login": sends a code to a registered number and answers the login token.</summary>
internal sealed class BeginLoginCommand(IGameStore store, VerificationCodes codes) : Command
{
    public override string Action => "begin_login";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        if (PhoneParams.Read(context.Params, context.Params.RequiredString("phone_number", 32), out var refusal) is not { } phone)
        {
            return refusal!;
        }

        // Applied before the lookup, so requests for unregistered numbers meet the limit too; a
        // number that does not parse has already been refused.
        context.Limit(LimitKind.CodeSend);
        if (await store.FindPlayerByPhoneAsync(phone.CountryCode, phone.Number) is not { } player)
        {
            return CommandOutcome.Refused(ErrorNames.PhoneNumberNotRegistered);
        }

        return TokenReplies.Of(await codes.SendAsync(CodePurpose.Login, phone, player.Id, null, null), codes.ResendSeconds);
    }
}
