namespace Pinchvale.Server.Storage.Rows;

/// <summary>The content a fresh database starts with; pictures are referenced by their media ids.</summary>
internal sealed record SeedContent(
    IReadOnlyList<MediaRow> Pictures,
    IReadOnlyList<string> Stages,
    IReadOnlyList<string> News,
    IReadOnlyList<BannerRow> Banners,
    IReadOnlyList<PrizeRow> Prizes,
    IReadOnlyDictionary<string, string> TournamentBanners,
    IReadOnlyList<TournamentPrizeRow> TournamentPrizes,
    long Now);
