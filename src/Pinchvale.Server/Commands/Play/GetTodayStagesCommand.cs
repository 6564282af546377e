/*
 * Answers with the ids of the day's scheduled stages as text, in schedule order. An id's
 * zero-based position is the "seq" that "submit_game_record" expects, so the order must not be
 * changed here.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Play;

/// <summary>"get_today_stages": today's stage ids, in zones of three.</summary>
internal sealed class GetTodayStagesCommand(StageSchedule schedule) : Command
{
    public override string Action => "get_today_stages";

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var stages = await schedule.TodayAsync();
        var ids = stages.Select(s => s.Id.ToString(CultureInfo.InvariantCulture)).ToArray();
        return CommandOutcome.Ok(ids, ReplyJsonContext.Default.StringArray);
    }
}
