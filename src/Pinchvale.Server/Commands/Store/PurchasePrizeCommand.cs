/*
 * Turns a purchase request into one PurchaseOrder and maps the store's result to a reply or a
 * refusal. Parameters are read first, then guests are refused, then the prize id is parsed. Price,
 * stock and balance are not checked here; the store decides on them and reports a status.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Store;

/// <summary>"purchase_prize": spends the price and records where to ship, all or nothing; registered players only.</summary>
internal sealed class PurchasePrizeCommand(IGameStore store, GameCalendar calendar, ILogger<PurchasePrizeCommand> log) : Command
{
    public override string Action => "purchase_prize";

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var prizeText = context.Params.RequiredString("prize_id", 32);
        // Shipping details are validated while being read, so incomplete ones are refused even
        // before the guest check.
        var shipping = ShippingDetails.Read(context.Params, "phone_number");
        var countryCode = context.Params.RequiredString("country_code", 16);
        var player = context.Player;
        if (player.Guest)
        {
            throw new CommandRefusedException(ErrorNames.RegistrationRequired);
        }

        // NumberStyles.None accepts digits only: "12" parses, while "-12", "+12" and " 12" do not
        // and are answered as an unknown prize.
        if (!long.TryParse(prizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var prizeId))
        {
            throw new CommandRefusedException(ErrorNames.PrizeNotFound);
        }

        var result = await store.PurchaseAsync(new PurchaseOrder(
            player.Id, prizeId, shipping.Name, shipping.Email, shipping.Address, countryCode, shipping.PhoneNumber, calendar.NowMilliseconds));
        switch (result.Status)
        {
            case PurchaseStatus.Purchased:
                // Only a completed purchase is logged; the refusals below leave no log entry here.
                log.PrizePurchased(player.Id, prizeId, result.PurchaseId);
                return CommandOutcome.Ok(new PurchaseReply(result.PurchaseId.ToString(CultureInfo.InvariantCulture), result.Balance),
                    ReplyJsonContext.Default.PurchaseReply);
            case PurchaseStatus.SoldOut:
                throw new CommandRefusedException(ErrorNames.PrizeSoldOut);
            case PurchaseStatus.NotEnoughPoints:
                throw new CommandRefusedException(ErrorNames.NotEnoughPoints);
            // Any status not named above is reported to the client as a prize that was not found.
            default:
                throw new CommandRefusedException(ErrorNames.PrizeNotFound);
        }
    }
}
