/*
 * Starts a log-in by phone: it reads the number, finds the player, and has a code sent whose token
 * goes back to the client. The complete_login command later takes that token with the code.
 */
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands.Replies;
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
        var phone = PhoneParams.Read(context.Params, context.Params.RequiredString("phone_number", 32));
        // The limit is applied before the lookup, so tries with unregistered numbers count too.
        context.Limit(LimitKind.CodeSend);
        var player = await store.FindPlayerByPhoneAsync(phone.CountryCode, phone.Number)
            ?? throw new CommandRefusedException(ErrorNames.PhoneNumberNotRegistered);
        // The player's id is kept with the code, and complete_login opens the session for it.
        var token = await codes.SendAsync(CodePurpose.Login, phone, player.Id, null, null);
        return CommandOutcome.Ok(new TokenReply(token, codes.ResendSeconds), ReplyJsonContext.Default.TokenReply);
    }
}
