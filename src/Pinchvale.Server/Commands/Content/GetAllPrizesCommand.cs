/*
 * Lists the store's prizes that are not removed, drops those without stock and turns each row into
 * a reply, with no session needed.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Content;

/// <summary>"get_all_prizes": the prizes on sale (sold-out ones are left out), with picture addresses on this server.</summary>
internal sealed class GetAllPrizesCommand(IGameStore store) : Command
{
    public override string Action => "get_all_prizes";

    public override bool NeedsPlayer => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var prizes = await store.ListPrizesAsync(includeRemoved: false);
        // A null stock means unlimited and passes the filter; stocks of null, 3 and 0 yield two
        // replies, the first with a null stock.
        var replies = prizes
            .Where(p => p.Stock is null or > 0)
            .Select(p => new PrizeReply(p.Id.ToString(CultureInfo.InvariantCulture), p.Name, p.Price, context.MediaUrl(p.MediaId), p.Stock))
            .ToArray();
        return CommandOutcome.Ok(replies, ReplyJsonContext.Default.PrizeReplyArray);
    }
}
