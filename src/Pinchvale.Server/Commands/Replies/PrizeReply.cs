namespace Pinchvale.Server.Commands.Replies;

/// <summary>A store prize; "image" is an address of a picture this server serves, "stock" null when unlimited.</summary>
internal sealed record PrizeReply(string Id, string Name, long Price, string Image, long? Stock);
