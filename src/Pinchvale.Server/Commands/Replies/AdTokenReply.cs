namespace Pinchvale.Server.Commands.Replies;

/// <summary>An issued ad impression: its token, the least time before its reward may be claimed, and when it lapses.</summary>
internal sealed record AdTokenReply(string Token, int MinMs, long ExpiresAt);
