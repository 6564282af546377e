namespace Pinchvale.Server.Commands.Replies;

/// <summary>A completed purchase and the balance left.</summary>
internal sealed record PurchaseReply(string Id, long Points);
