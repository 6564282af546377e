namespace Pinchvale.Server.Commands.Replies;

/// <summary>A recorded catch: its place in today's list, the stage, and the limp roll (0–99) the server drew for it.</summary>
internal sealed record PlayReply(int Seq, string StageId, int Roll);
