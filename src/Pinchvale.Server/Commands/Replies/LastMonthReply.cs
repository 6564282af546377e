namespace Pinchvale.Server.Commands.Replies;

/// <summary>Last month's final standings, with the wish-list deadline and the player's submitted wish list ("" when none).</summary>
internal sealed record LastMonthReply(
    string Id,
    long EndDate,
    long PickEndDate,
    string? Banner,
    IReadOnlyList<TournamentPrizeReply> Prizes,
    long Rank,
    long Gp,
    IReadOnlyList<RankingEntryReply> Ranking,
    string PrizePrefs);
