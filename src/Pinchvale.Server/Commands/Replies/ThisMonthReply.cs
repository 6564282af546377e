namespace Pinchvale.Server.Commands.Replies;

/// <summary>This month's tournament: when it ends, its banner and prizes, the player's rank (0 unranked) and points, the top list.</summary>
internal sealed record ThisMonthReply(
    string Id, long EndDate, string? Banner, IReadOnlyList<TournamentPrizeReply> Prizes, long Rank, long Gp, IReadOnlyList<RankingEntryReply> Ranking);
