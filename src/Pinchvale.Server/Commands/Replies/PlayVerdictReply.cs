namespace Pinchvale.Server.Commands.Replies;

/// <summary>A verified play as the server's replay found it: won or not, the points credited, and the balance after them.</summary>
internal sealed record PlayVerdictReply(bool Won, int Points, long Balance, long Gp, bool Mismatch);
