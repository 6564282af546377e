namespace Pinchvale.Server.Commands.Replies;

/// <summary>One past purchase; "sent_at" is null until an operator marks the prize sent.</summary>
internal sealed record PurchaseRecordReply(string Id, string PrizeName, long PrizePrice, string? PrizeImage, long PurchaseAt, long? SentAt);
