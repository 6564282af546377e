namespace Pinchvale.Game.net;

/// <summary>A reply that cannot be read as the command's answer; the command gets no outcome.</summary>
internal sealed class UnreadableReplyException(string reason) : Exception(reason);
