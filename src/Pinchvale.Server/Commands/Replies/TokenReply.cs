namespace Pinchvale.Server.Commands.Replies;

/// <summary>The login token of a begin step, sent back with the code.</summary>
internal sealed record TokenReply(string Token);
