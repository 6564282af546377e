using Pinchvale.Server.Game;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>A month's tournament as an operator sees it: its end, banner, prizes, best players and wish lists in the order they came.</summary>
internal sealed record TournamentView(
    TournamentMonth Month,
    DateTimeOffset EndsAt,
    string? BannerMediaId,
    IReadOnlyList<TournamentPrizeRow> Prizes,
    IReadOnlyList<RankingRow> Standings,
    IReadOnlyList<WishListRow> WishLists);
