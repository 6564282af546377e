/*
 * Fetches the player's standing in the current tournament month and answers with its rank as a
 * bare JSON number, leaving the points aside. Only the player's id is needed, so the row is not
 * loaded.
 */
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Tournament;

/// <summary>"get_current_rank": the player's rank this month, 0 when unranked.</summary>
internal sealed class GetCurrentRankCommand(IGameStore store, TournamentMonths months) : Command
{
    public override string Action => "get_current_rank";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var standing = await store.FindStandingAsync(months.Current.Id, context.PlayerId);
        return CommandOutcome.Ok(standing.Rank, ReplyJsonContext.Default.Int64);
    }
}
