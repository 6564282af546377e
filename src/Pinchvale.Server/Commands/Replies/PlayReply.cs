namespace Pinchvale.Server.Commands.Replies;

/// <summary>The recorded play: its place in today's list and the stage.</summary>
internal sealed record PlayReply(int Seq, string StageId);
