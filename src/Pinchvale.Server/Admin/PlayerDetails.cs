using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>One player as an operator sees them: the account, this month's standing, every purchase and the plays the server judged.</summary>
internal sealed record PlayerDetails(PlayerRow Player, string MonthId, Standing Standing, IReadOnlyList<PurchaseRow> Purchases, PlayFigures Plays);
