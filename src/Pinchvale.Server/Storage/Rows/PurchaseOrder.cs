namespace Pinchvale.Server.Storage.Rows;

/// <summary>
/// A purchase as the player asked for it, with the shipping details and the id the buyer chose for this attempt (null
/// from a client that sends none).
/// </summary>
internal sealed record PurchaseOrder(
    long PlayerId, long PrizeId, string RecipientName, string Email, string Address, string CountryCode, string PhoneNumber, long Now,
    string? AttemptId = null);
