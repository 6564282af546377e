namespace Pinchvale.Server.Storage.Rows;

/// <summary>A winner's wish list: last month's prize ids, most wanted first, and where to ship.</summary>
internal sealed record PrizePrefsRow(
    string TournamentId, long PlayerId, string Preference, string Name, string Email, string Address, string PhoneNumber, long SubmittedAt);
