namespace Pinchvale.Server.Commands.Replies;

/// <summary>An issued play: everything the game builds it from. The 64-bit seed travels as decimal text.</summary>
internal sealed record BeginPlayReply(string PlayId, string Seed, int Seq, int StageNumber, string StageHash, string SimVersion, int Lives, long ExpiresAt);
