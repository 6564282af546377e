using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Configuration;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Account;

/// <summary>
/// "get_player_lives": the lives, after the daily refill. The first fetch of a new day refills (never below what the
/// player has) and only that reply carries "isNewDay"; the refill is one conditional update, so it happens once.
/// </summary>
internal sealed class GetPlayerLivesCommand(IGameStore store, GameCalendar calendar, GameOptions game) : Command
{
    public override string Action => "get_player_lives";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var stored = await store.FindLivesAsync(context.PlayerId) ?? throw new InvalidOperationException("A live session names no player.");
        var today = calendar.TodayKey;
        LivesReply reply;
        if (stored.LivesDay == today)
        {
            reply = new LivesReply(stored.Lives);
        }
        else if (await store.RefillLivesAsync(context.PlayerId, today, game.DailyLives) is { } refilled)
        {
            reply = new LivesReply(refilled, IsNewDay: true);
        }
        else
        {
            // A concurrent request refilled first and carries the news.
            reply = new LivesReply((await store.FindLivesAsync(context.PlayerId))!.Lives);
        }

        return CommandOutcome.Ok(reply, ReplyJsonContext.Default.LivesReply);
    }
}
