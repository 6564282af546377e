using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Tournament months: banners, prizes, standings and wish lists.</summary>
internal abstract partial class SqlGameStore
{
    /// <summary>
    /// Creates the tournament's row if there is none, so a banner can be set without any earlier
    /// step. SeedAsync runs the same text.
    /// </summary>
    private const string UpsertTournamentBannerSql = """
        INSERT INTO tournaments (id, banner_media_id) VALUES (@TournamentId, @MediaId)
        ON CONFLICT (id) DO UPDATE SET banner_media_id = excluded.banner_media_id
        """;

    /// <summary>The levels of a score's base-16 digits above the lowest, as a table of one column ("column1").</summary>
    private const string ScoreLevels = "(VALUES (1), (2), (3), (4), (5), (6), (7), (8), (9), (10), (11), (12), (13), (14), (15))";

    /// <summary>
    /// SeedAsync passes its prize objects straight to this statement, so the parameter names must
    /// match their members as well as those given in AddTournamentPrizeAsync.
    /// </summary>
    private const string InsertTournamentPrizeSql = """
        INSERT INTO tournament_prizes (tournament_id, name, amount, media_id) VALUES (@TournamentId, @Name, @Amount, @MediaId) RETURNING id
        """;

    /// <summary>
    /// Gives null when the tournament has no row yet.
    /// </summary>
    public Task<string?> FindTournamentBannerAsync(string tournamentId) =>
        QueryOneAsync<string>("SELECT banner_media_id FROM tournaments WHERE id = @tournamentId", new { tournamentId });

    public Task SetTournamentBannerAsync(string tournamentId, string mediaId) =>
        ExecuteWriteAsync(UpsertTournamentBannerSql, new { TournamentId = tournamentId, MediaId = mediaId });

    public Task<IReadOnlyList<TournamentPrizeRow>> ListTournamentPrizesAsync(string tournamentId) => QueryListAsync<TournamentPrizeRow>(
        "SELECT id, tournament_id, name, amount, media_id FROM tournament_prizes WHERE tournament_id = @tournamentId ORDER BY id",
        new { tournamentId });

    public async Task<long> AddTournamentPrizeAsync(string tournamentId, string name, int amount, string mediaId) =>
        await QueryWriteAsync<long>(InsertTournamentPrizeSql, new { TournamentId = tournamentId, Name = name, Amount = amount, MediaId = mediaId });

    /// <summary>
    /// Deletes the row outright, unlike RemovePrizeAsync, which only clears a flag. False means
    /// there was no such prize.
    /// </summary>
    public async Task<bool> RemoveTournamentPrizeAsync(long tournamentPrizeId) =>
        await ExecuteWriteAsync("DELETE FROM tournament_prizes WHERE id = @tournamentPrizeId", new { tournamentPrizeId }) == 1;

    /// <summary>
    /// The player's score and rank in one statement, reading a bounded number of rows: the players above are summed
    /// from the next scores of the player's own block of 16 and the next blocks at each level above it; ties reached
    /// on earlier days and in earlier hours of the same day are summed from their counts, and only ties of the same
    /// hour are counted one by one. No score gives rank 0 and no points.
    /// </summary>
    public async Task<Standing> FindStandingAsync(string tournamentId, long playerId) =>
        await QueryOneAsync<Standing>($"""
            WITH mine AS (
                SELECT points, reached_at, reached_at / 3600000 AS reached_hour, reached_at / 86400000 AS reached_day
                FROM tournament_scores WHERE tournament_id = @tournamentId AND player_id = @playerId)
            SELECT
                (SELECT COALESCE(SUM(c.players), 0) FROM tournament_score_counts c
                 WHERE c.tournament_id = @tournamentId AND c.points > mine.points AND c.points <= (mine.points | 15))
              + (SELECT COALESCE(SUM(b.players), 0) FROM {ScoreLevels} AS l
                 JOIN tournament_score_blocks b ON b.tournament_id = @tournamentId AND b.level = l.column1
                   AND b.block > (mine.points >> (4 * l.column1)) AND b.block <= ((mine.points >> (4 * l.column1)) | 15))
              + (SELECT COALESCE(SUM(d.players), 0) FROM tournament_score_day_counts d
                 WHERE d.tournament_id = @tournamentId AND d.points = mine.points AND d.reached_day < mine.reached_day)
              + (SELECT COALESCE(SUM(h.players), 0) FROM tournament_score_hour_counts h
                 WHERE h.tournament_id = @tournamentId AND h.points = mine.points
                   AND h.reached_hour >= mine.reached_day * 24 AND h.reached_hour < mine.reached_hour)
              + (SELECT COUNT(*) FROM tournament_scores s
                 WHERE s.tournament_id = @tournamentId AND s.points = mine.points
                   AND s.reached_at >= mine.reached_hour * 3600000 AND s.reached_at <= mine.reached_at
                   AND (s.reached_at < mine.reached_at OR s.player_id < @playerId))
              + 1 AS rank,
                mine.points
            FROM mine
            """, new { tournamentId, playerId });

    /// <summary>
    /// Ties are fully ordered, so no two players share a place. With A on 150 and B and C on 120, B
    /// having got there first, the list is A, B, C, and FindStandingAsync ranks them 1, 2 and 3. A
    /// change to this ORDER BY needs the same change in the comparisons there.
    /// </summary>
    public Task<IReadOnlyList<RankingRow>> ListRankingAsync(string tournamentId, int limit) => QueryListAsync<RankingRow>("""
        SELECT p.username, s.points FROM tournament_scores s JOIN players p ON p.id = s.player_id
        WHERE s.tournament_id = @tournamentId
        ORDER BY s.points DESC, s.reached_at, s.player_id
        LIMIT @limit
        """, new { tournamentId, limit });

    /// <summary>
    /// The first wish list a player submits for a tournament stands. A second one conflicts,
    /// changes no row and gives false, leaving the stored preference and contact details as they
    /// were.
    /// </summary>
    public async Task<bool> SavePrizePrefsAsync(PrizePrefsRow prefs) => await ExecuteWriteAsync("""
        INSERT INTO tournament_prize_prefs (tournament_id, player_id, preference, name, email, address, phone_number, submitted_at)
        VALUES (@TournamentId, @PlayerId, @Preference, @Name, @Email, @Address, @PhoneNumber, @SubmittedAt)
        ON CONFLICT (tournament_id, player_id) DO NOTHING
        """, prefs) == 1;

    /// <summary>
    /// Reads back only the preference, not the contact details saved with it. Null means the player
    /// has submitted nothing for this tournament.
    /// </summary>
    public Task<string?> FindPrizePrefsAsync(string tournamentId, long playerId) => QueryOneAsync<string>(
        "SELECT preference FROM tournament_prize_prefs WHERE tournament_id = @tournamentId AND player_id = @playerId",
        new { tournamentId, playerId });
}
