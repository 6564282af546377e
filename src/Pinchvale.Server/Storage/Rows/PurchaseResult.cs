namespace Pinchvale.Server.Storage.Rows;

/// <summary>How a purchase went; on success the new purchase and the balance left.</summary>
internal sealed record PurchaseResult(PurchaseStatus Status, long PurchaseId = 0, long Balance = 0);
