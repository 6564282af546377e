using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Store;

/// <summary>
/// "purchase_prize": spends the price and records where to ship, all or nothing; registered players only. The optional
/// "attempt_id" is the buyer's own id for one press of its redeem button: a repeat of it answers with the order it made
/// (for as long as the store remembers attempts) instead of buying again.
/// </summary>
internal sealed class PurchasePrizeCommand(IGameStore store, GameCalendar calendar, ILogger<PurchasePrizeCommand> log) : Command
{
    public const int MaxAttemptIdLength = 64;

    public override string Action => "purchase_prize";

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var prizeText = context.Params.RequiredString("prize_id", 32);
        if (ShippingParams.Read(context.Params, "phone_number", out var refusal) is not { } shipping)
        {
            return refusal!;
        }

        var countryCode = context.Params.RequiredString("country_code", 16);
        var attemptId = context.Params.OptionalString("attempt_id", MaxAttemptIdLength) is { Length: > 0 } given ? given : null;
        var player = context.Player;
        if (player.Guest)
        {
            return CommandOutcome.Refused(ErrorNames.RegistrationRequired);
        }

        if (!long.TryParse(prizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var prizeId))
        {
            return CommandOutcome.Refused(ErrorNames.PrizeNotFound);
        }

        var result = await store.PurchaseAsync(new PurchaseOrder(
            player.Id, prizeId, shipping.Name, shipping.Email, shipping.Address, countryCode, shipping.Phone, calendar.NowMilliseconds,
            attemptId));
        switch (result.Status)
        {
            case PurchaseStatus.Purchased:
                log.PrizePurchased(player.Id, prizeId, result.PurchaseId);
                return CommandOutcome.Ok(new PurchaseReply(result.PurchaseId.ToString(CultureInfo.InvariantCulture), result.Balance),
                    ReplyJsonContext.Default.PurchaseReply);
            case PurchaseStatus.AlreadyPurchased:
                log.PurchaseRepeated(player.Id, prizeId, result.PurchaseId);
                return CommandOutcome.Ok(new PurchaseReply(result.PurchaseId.ToString(CultureInfo.InvariantCulture), result.Balance),
                    ReplyJsonContext.Default.PurchaseReply);
            case PurchaseStatus.SoldOut:
                return CommandOutcome.Refused(ErrorNames.PrizeSoldOut);
            case PurchaseStatus.NotEnoughPoints:
                return CommandOutcome.Refused(ErrorNames.NotEnoughPoints);
            default:
                return CommandOutcome.Refused(ErrorNames.PrizeNotFound);
        }
    }
}
