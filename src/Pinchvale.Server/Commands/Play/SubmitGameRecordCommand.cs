using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Play;

/// <summary>
/// "submit_game_record": records a play of today's stage "seq"; the stage counts as completed today from then on.
/// The play's "points" are kept with it but credit nothing: points arrive with "add_points".
/// </summary>
internal sealed class SubmitGameRecordCommand(IGameStore store, StageSchedule schedule, GameCalendar calendar, GameOptions game) : Command
{
    public override string Action => "submit_game_record";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var completedAt = context.Params.RequiredLong("completed_at");
        var seq = context.Params.RequiredInt("seq");
        var points = context.Params.RequiredInt("points");
        var stages = await schedule.TodayAsync();
        if (seq < 0 || seq >= stages.Count)
        {
            throw new CommandRefusedException(ErrorNames.InvalidStage);
        }

        if (points < 0 || points > game.MaxPointsPerCall)
        {
            throw new CommandRefusedException(ErrorNames.InvalidPoints);
        }

        var stage = stages[seq];
        await store.RecordPlayAsync(new PlayRow(context.PlayerId, calendar.TodayKey, seq, stage.Id, completedAt, calendar.NowMilliseconds, points));
        return CommandOutcome.Ok(new PlayReply(seq, stage.Id.ToString(CultureInfo.InvariantCulture)), ReplyJsonContext.Default.PlayReply);
    }
}
