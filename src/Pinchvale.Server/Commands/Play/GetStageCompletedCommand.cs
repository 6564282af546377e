/*
 * Looks up the places the player completed under today's key and answers the requested ones with
 * an array of booleans.
 */
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Play;

/// <summary>"get_stage_completed": for each of "seqs", whether a play of that place in today's list was recorded today.</summary>
internal sealed class GetStageCompletedCommand(IGameStore store, GameCalendar calendar) : Command
{
    private const int MaxSeqs = 64;

    public override string Action => "get_stage_completed";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var seqs = context.Params.RequiredIntArray("seqs", MaxSeqs);
        var completed = (await store.ListCompletedSeqsAsync(context.PlayerId, calendar.TodayKey)).ToHashSet();
        // Answers line up with the request by position, repeats included: with 0 and 2 completed,
        // seqs of 2, 1, 2 give true, false, true.
        return CommandOutcome.Ok(seqs.Select(completed.Contains).ToArray(), ReplyJsonContext.Default.BooleanArray);
    }
}
