namespace Pinchvale.Server.Storage.Rows;

/// <summary>The order a purchase attempt made, and its buyer's balance now.</summary>
internal sealed class AttemptRow
{
    public long PurchaseId { get; init; }
    public long PurchasedAt { get; init; }
    public long Balance { get; init; }
}
