using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Play;

/// <summary>
/// "add_points": credits the balance and this month's tournament score. Amounts must be positive, at most the
/// per-call ceiling, and keep the day's total within the per-day ceiling, so a tampered client cannot mint points.
/// </summary>
internal sealed class AddPointsCommand(IGameStore store, GameCalendar calendar, GameOptions game) : Command
{
    public override string Action => "add_points";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var points = context.Params.RequiredInt("points");
        var playerId = context.PlayerId;
        if (points <= 0 || points > game.MaxPointsPerCall)
        {
            throw new CommandRefusedException(ErrorNames.InvalidPoints);
        }

        var credit = await store.AddPointsAsync(playerId, points, calendar.TodayKey, game.MaxPointsPerDay, calendar.ThisMonth.Id, calendar.NowMilliseconds);
        if (credit is null)
        {
            throw new CommandRefusedException(ErrorNames.DailyPointsLimit);
        }

        return CommandOutcome.Ok(new PointsReply(credit.Balance, credit.TournamentPoints), ReplyJsonContext.Default.PointsReply);
    }
}
