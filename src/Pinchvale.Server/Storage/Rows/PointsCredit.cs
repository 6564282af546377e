namespace Pinchvale.Server.Storage.Rows;

/// <summary>Balances after points were credited: the spendable points and this month's tournament score.</summary>
internal sealed record PointsCredit(long Balance, long TournamentPoints);
