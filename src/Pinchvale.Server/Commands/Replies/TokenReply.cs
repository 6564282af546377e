namespace Pinchvale.Server.Commands.Replies;

/// <summary>The login token of a begin step, sent back with the code, and the seconds before another code may be asked for.</summary>
internal sealed record TokenReply(string Token, int ResendAfter);
