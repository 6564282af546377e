/*
 * Overwrites the player's stored lives with the count the client sends, once it is within range,
 * and echoes that count.
 */
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Account;

/// <summary>"update_player_lives": sets the lives ("totalLives") between 0 and the configured ceiling.</summary>
internal sealed class UpdatePlayerLivesCommand(IGameStore store, GameOptions game) : Command
{
    public override string Action => "update_player_lives";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var lives = context.Params.RequiredInt("totalLives");
        // Both ends are allowed: with a MaxLives of 5, 0 and 5 pass while -1 and 6 are refused.
        if (lives < 0 || lives > game.MaxLives)
        {
            throw new CommandRefusedException(ErrorNames.InvalidLives);
        }

        await store.SetLivesAsync(context.PlayerId, lives);
        // IsNewDay stays null here, which keeps it out of the JSON.
        return CommandOutcome.Ok(new LivesReply(lives), ReplyJsonContext.Default.LivesReply);
    }
}
