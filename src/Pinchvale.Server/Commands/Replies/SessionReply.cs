namespace Pinchvale.Server.Commands.Replies;

/// <summary>A new session and the player's id (the client registers it for notifications).</summary>
internal sealed record SessionReply(string Session, string Id);
