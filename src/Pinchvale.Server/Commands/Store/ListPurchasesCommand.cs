/*
 * Reads the player's purchases, sent and unsent, and maps each row to a reply with text ids,
 * picture addresses and times in seconds. It needs only the player's id, not the row.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Store;

/// <summary>"list_purchases": the player's purchases in the order made; times in Unix seconds, "sent_at" null until sent.</summary>
internal sealed class ListPurchasesCommand(IGameStore store) : Command
{
    public override string Action => "list_purchases";

    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var purchases = await store.ListPurchasesAsync(context.PlayerId, unsentOnly: false);
        // Stored times are milliseconds and integer division drops the remainder: 5999 becomes 5.
        // A null SentAt stays null through the division, and a purchase without a picture id gets
        // a null image.
        var replies = purchases.Select(p => new PurchaseRecordReply(
                p.Id.ToString(CultureInfo.InvariantCulture),
                p.PrizeName,
                p.PrizePrice,
                p.PrizeMediaId is null ? null : context.MediaUrl(p.PrizeMediaId),
                p.PurchasedAt / 1000,
                p.SentAt / 1000))
            .ToArray();
        return CommandOutcome.Ok(replies, ReplyJsonContext.Default.PurchaseRecordReplyArray);
    }
}
