namespace Pinchvale.Server.Commands.Replies;

/// <summary>The oldest client version allowed to play and where to get a newer one.</summary>
internal sealed record PingReply(string Version, string Link);
