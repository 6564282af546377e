/*
 * Finishes the log-in that "begin_login" started: the token and code are verified together, and
 * only a match opens a session for the player the code was sent to. The reply holds the new
 * session and the player's id as text.
 */
using System.Globalization;
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Security;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"complete_login": checks the code of a log-in and opens a session.</summary>
internal sealed class CompleteLoginCommand(VerificationCodes codes, SessionService sessions, ILogger<CompleteLoginCommand> log) : Command
{
    public override string Action => "complete_login";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var token = context.Params.RequiredString("token", 128);
        var code = context.Params.RequiredString("verification_code", 32);
        context.Limit(LimitKind.CodeCheck);
        if (!(await codes.VerifyAsync(CodePurpose.Login, token, code)).TryGetValue(out var login, out var refusal))
        {
            return CommandOutcome.Refused(refusal);
        }

        // Never null for a log-in code, since "begin_login" passes the player's id when sending;
        // sign-up codes are sent with null, so this relies on verifying with CodePurpose.Login
        // above.
        var playerId = login.PlayerId!.Value;
        var session = await sessions.StartAsync(playerId);
        log.LoggedIn(playerId);
        return CommandOutcome.Ok(new SessionReply(session, playerId.ToString(CultureInfo.InvariantCulture)), ReplyJsonContext.Default.SessionReply);
    }
}
