using Pinchvale.Game.util;

namespace Pinchvale.Game.net.commands;

/// <summary>
/// This month's and last month's tournament, as the last "get_tournament_data" reply gave them.
/// It outlives the leaderboard page, which always fetches anew when it opens, but not a log-out:
/// a fetch that fails for the next player shows nothing of the last one.
/// </summary>
public sealed class Leaderboard : Singleton<Leaderboard>, IPlayerScopedService
{
    /// <summary>Unix seconds.</summary>
    public int currentEndTime;

    public string? currentBannerLink;

    public LeaderboardPrize[] currentLeaderboardPrize = [];

    /// <summary>0 or less: unranked.</summary>
    public int currentRank = -1;

    public int currentGP;

    /// <summary>Best first.</summary>
    public List<Rank> currentRanking = [];

    /// <summary>Sent back with the wish list.</summary>
    public string? previousTournamentId;

    /// <summary>Unix seconds.</summary>
    public int previousEndTime;

    /// <summary>Unix seconds: the end of the wish-list period.</summary>
    public int previousPickEndTime;

    public string? previousBannerLink;

    public LeaderboardPrize[] previousLeaderboardPrize = [];

    public int previousRank = -1;

    public int previousGP;

    public List<Rank> previousRanking = [];

    /// <summary>The player has already submitted a wish list for last month.</summary>
    public bool selectedPrize;
}
