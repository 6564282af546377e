namespace Pinchvale.Server.Storage.Rows;

/// <summary>A purchase with the prize's name, price and picture as they were when it was bought.</summary>
internal sealed class PurchaseRow
{
    public long Id { get; init; }
    public long PlayerId { get; init; }
    public long PrizeId { get; init; }
    public string PrizeName { get; init; } = "";
    public long PrizePrice { get; init; }
    public string? PrizeMediaId { get; init; }
    public string RecipientName { get; init; } = "";
    public string Email { get; init; } = "";
    public string Address { get; init; } = "";
    public string CountryCode { get; init; } = "";
    public string PhoneNumber { get; init; } = "";
    public long PurchasedAt { get; init; }
    public long? SentAt { get; init; }
}
