using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands;

/// <summary>One action of the protocol. Instances are shared by all requests and keep no request state.</summary>
internal abstract class Command
{
    /// <summary>The "action" name this command answers.</summary>
    public abstract string Action { get; }

    /// <summary>Whether the request must carry a live session ("X-Game-Session-Token").</summary>
    public virtual bool NeedsPlayer => true;

    /// <summary>
    /// Whether the command reads the player's stored row (<see cref="CommandContext.Player"/>) rather than only the id
    /// (<see cref="CommandContext.PlayerId"/>); commands that need only the id spare the request a database read.
    /// </summary>
    public virtual bool NeedsPlayerRow => NeedsPlayer;

    /// <summary>
    /// Answers the command: a rule's refusal is answered as <see cref="CommandOutcome.Refused"/>, bad parameters throw
    /// <see cref="InvalidParamsException"/>.
    /// </summary>
    public abstract Task<CommandOutcome> ExecuteAsync(CommandContext context);
}
