namespace Pinchvale.Server.Storage.Rows;

internal enum PurchaseStatus
{
    Purchased,

    /// <summary>The attempt had already bought the prize: the earlier order, nothing spent again.</summary>
    AlreadyPurchased,
    PrizeNotFound,
    SoldOut,
    NotEnoughPoints,
}
