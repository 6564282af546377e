/*
 * Revokes the session token that came with the request, logs the player's id and answers true, all
 * without loading the stored player row.
 */
using Pinchvale.Server.Accounts;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"log_out": ends the session the request carries; the player's other sessions stay.</summary>
internal sealed class LogOutCommand(SessionService sessions, ILogger<LogOutCommand> log) : Command
{
    public override string Action => "log_out";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        // NeedsPlayer keeps its default of true, so a live session is required and its token is
        // taken as present.
        await sessions.RevokeAsync(context.SessionToken!);
        log.LoggedOut(context.PlayerId);
        return CommandOutcome.Ok(true, ReplyJsonContext.Default.Boolean);
    }
}
