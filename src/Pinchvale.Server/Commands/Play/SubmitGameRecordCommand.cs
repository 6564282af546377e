using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Game.Plays;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Play;

/// <summary>
/// "submit_game_record": records a catch of the open play "play_id" (today's stage "seq") before the claw drops. The
/// stage counts as completed only once the server's replay of the submitted play is won. The server draws the catch's limp roll here, keeps it with the
/// play for the replay and answers it, so the roll is unknown until the catch is committed. Any "points" sent are
/// ignored: points come only from the server's replay of the submitted play.
/// </summary>
internal sealed class SubmitGameRecordCommand(IGameStore store, StageSchedule schedule, GameCalendar calendar, PlayDice dice) : Command
{
    public override string Action => "submit_game_record";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        // The catch's own clock is no longer kept, but the packet keeps its shape.
        _ = context.Params.RequiredLong("completed_at");
        var seq = context.Params.RequiredInt("seq");
        var playId = context.Params.RequiredString("play_id", 64);
        var stages = await schedule.TodayAsync();
        if (seq < 0 || seq >= stages.Count)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidStage);
        }

        var now = calendar.NowMilliseconds;
        if (await store.FindOpenPlayAsync(playId, context.PlayerId, now) is not { } play || play.Seq != seq)
        {
            return CommandOutcome.Refused(ErrorNames.PlayNotOpen);
        }

        var roll = dice.NextRoll();
        if (!await store.AddRollAsync(playId, context.PlayerId, roll, now))
        {
            return CommandOutcome.Refused(ErrorNames.PlayNotOpen);
        }

        return CommandOutcome.Ok(new PlayReply(seq, stages[seq].Id.ToString(CultureInfo.InvariantCulture), roll), ReplyJsonContext.Default.PlayReply);
    }
}
