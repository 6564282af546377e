namespace Pinchvale.Server.Storage.Rows;

/// <summary>
/// A claim of an impression's reward: whether the ad's call to action was pressed, the Special Can's bonus the server
/// drew (used only by that kind), and the day and month its points count for.
/// </summary>
internal sealed record AdClaimRow(string Token, long PlayerId, bool Clicked, int Bonus, int Day, string TournamentId, long Now);
