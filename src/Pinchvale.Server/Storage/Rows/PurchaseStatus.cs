/*
 * Names the outcomes PurchaseResult can carry; Purchased is the zero value.
 */
namespace Pinchvale.Server.Storage.Rows;

internal enum PurchaseStatus
{
    Purchased,
    PrizeNotFound,
    SoldOut,
    NotEnoughPoints,
}
