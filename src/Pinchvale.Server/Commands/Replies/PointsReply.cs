namespace Pinchvale.Server.Commands.Replies;

/// <summary>The balance and this month's tournament points after a credit.</summary>
internal sealed record PointsReply(long Points, long Gp);
