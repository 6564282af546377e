using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Account;

/// <summary>
/// "update_player_lives": the lives ("totalLives") the game counts. A client never raises them — lives come from the
/// daily refill and from claimed rewarded videos ("claim_ad") — so only the count the player holds, or fewer while
/// the player has an open play (a miss, a defeat), is taken; anything else is refused and changes nothing.
/// </summary>
internal sealed class UpdatePlayerLivesCommand(IGameStore store, GameCalendar calendar, GameOptions game) : Command
{
    public override string Action => "update_player_lives";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var lives = context.Params.RequiredInt("totalLives");
        if (lives < 0 || lives > game.MaxLives || await store.LowerLivesAsync(context.PlayerId, lives, calendar.NowMilliseconds) is not { } stored)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidLives);
        }

        return CommandOutcome.Ok(new LivesReply(stored), ReplyJsonContext.Default.LivesReply);
    }
}
