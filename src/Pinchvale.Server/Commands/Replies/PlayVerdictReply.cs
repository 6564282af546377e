namespace Pinchvale.Server.Commands.Replies;

/// <summary>
/// A submitted play as the server's replay found it: won or not, the points credited, and the balance after them.
/// A pending play's verdict was not reached within the reply's wait: nothing of it is in the balance yet.
/// </summary>
internal sealed record PlayVerdictReply(bool Won, int Points, long Balance, long Gp, bool Mismatch, bool Pending);
