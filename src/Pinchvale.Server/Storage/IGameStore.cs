using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>
/// Everything the server keeps. Each method is one unit: whatever it changes (points, lives, purchases, wish lists)
/// changes in one transaction, and every check-then-change is a single conditional statement, so concurrent
/// requests can never overspend, double-refill or double-use a code.
/// </summary>
internal interface IGameStore : IAsyncDisposable
{
    /// <summary>Brings the schema to the newest version.</summary>
    Task MigrateAsync(CancellationToken cancellationToken = default);

    /// <summary>Stores the first content once; false when content was seeded before.</summary>
    Task<bool> SeedAsync(SeedContent content);

    Task<bool> IsReachableAsync(CancellationToken cancellationToken);

    // players
    Task<PlayerRow?> FindPlayerAsync(long playerId);
    Task<PlayerRow?> FindPlayerByPhoneAsync(string countryCode, string phoneNumber);
    Task<long> CreateGuestAsync(int lives, int livesDay, long now);

    /// <summary>Creates a registered player; null when the phone number is already registered.</summary>
    Task<long?> CreatePlayerAsync(NewPlayer player);

    /// <summary>Turns a guest into the registered account in place, keeping its points and scores.</summary>
    Task<UpgradeOutcome> UpgradeGuestAsync(long guestId, NewPlayer registration);

    Task UpdateProfileAsync(long playerId, string username, string email);
    Task<IReadOnlyList<PlayerRow>> ListPlayersAsync(int limit);

    // sessions
    /// <summary>
    /// Opens a session and ends the player's oldest live ones beyond <paramref name="maxLive"/>, the new one counted;
    /// returns the token hashes of the sessions it ended.
    /// </summary>
    Task<IReadOnlyList<string>> CreateSessionAsync(string tokenHash, long playerId, long now, int maxLive);

    /// <summary>The player of a live session (not revoked, used since <paramref name="idleCutoff"/>); marks it used.</summary>
    Task<PlayerRow?> FindSessionPlayerAsync(string tokenHash, long now, long idleCutoff);

    Task RevokeSessionAsync(string tokenHash, long now);
    Task<int> RevokePlayerSessionsAsync(long playerId, long now);

    // one-time codes
    /// <summary>
    /// Takes one send from the phone's allowance when the resend interval has passed and fewer than
    /// <paramref name="maxPerWindow"/> sends fall within the last <paramref name="window"/> milliseconds.
    /// </summary>
    Task<CodeThrottle> ReserveCodeSendAsync(string countryCode, string phoneNumber, long now, long resendAfter, long window, int maxPerWindow);

    Task CreateLoginTokenAsync(LoginTokenRow token);

    /// <summary>Counts one try against a live, unused token and returns it; null when it is unknown, used, expired or out of tries.</summary>
    Task<LoginTokenRow?> ReserveCodeTryAsync(string tokenHash, long now, int maxTries);

    /// <summary>Marks a token used; false when another request used it first.</summary>
    Task<bool> ConsumeLoginTokenAsync(string tokenHash, long now);

    /// <summary>Forgets expired login tokens, sessions that were revoked or left idle, and code sends older than any window; how many went.</summary>
    Task<int> PurgeExpiredAsync(long now, long idleCutoff, long codeSendCutoff);

    // lives
    /// <summary>Only the lives of a player, the read behind every lives fetch; null for an unknown player.</summary>
    Task<LivesRow?> FindLivesAsync(long playerId);

    /// <summary>Refills to at least <paramref name="dailyLives"/> unless already done on <paramref name="day"/>; the lives after it, or null.</summary>
    Task<int?> RefillLivesAsync(long playerId, int day, int dailyLives);

    Task SetLivesAsync(long playerId, int lives);

    /// <summary>
    /// Sets the lives a client names when that takes none: the count it holds, or fewer while the player has an open
    /// play (a miss, a defeat). The lives then stored, or null when the change was not allowed.
    /// </summary>
    Task<int?> LowerLivesAsync(long playerId, int lives, long now);

    // stages and plays
    Task<IReadOnlyList<StageRow>> ListStagesAsync();
    Task<IReadOnlyList<int>> ListCompletedSeqsAsync(long playerId, int day);

    // issued plays
    /// <summary>
    /// Issues a play with the player's lives as they stand; an open play the player still held is expired first and
    /// counts as a loss (a life). Returns the lives the new play begins with and whether another play was expired.
    /// </summary>
    Task<BegunPlay> BeginPlayAsync(IssuedPlayRow play);

    /// <summary>The player's play of that id while it is open and not past its expiry.</summary>
    Task<IssuedPlayRow?> FindOpenPlayAsync(string playId, long playerId, long now);

    /// <summary>Keeps a revealed limp roll with an open play; false when the play is not open.</summary>
    Task<bool> AddRollAsync(string playId, long playerId, int roll, long now);

    /// <summary>
    /// Takes an open play off the table for its one submission and queues its replay, in one transaction; null when
    /// the play is not open.
    /// </summary>
    Task<IssuedPlayRow?> SubmitPlayAsync(VerificationJobRow job, long playerId, long now);

    /// <summary>
    /// Leases up to <paramref name="count"/> queued replays to <paramref name="worker"/> until <paramref name="leaseUntil"/>:
    /// jobs never claimed and jobs whose lease ran out (their worker died), oldest first; no two workers hold one job.
    /// </summary>
    Task<IReadOnlyList<ClaimedVerification>> ClaimVerificationsAsync(string worker, int count, long now, long leaseUntil);

    /// <summary>
    /// Closes the play with its verdict and applies what it credits (points, lives, the stage's completion), dropping
    /// its queued job, all in one transaction; the balance and month's score after it, or null when the play had
    /// already left the status the credit expects (another worker closed it), which changes nothing.
    /// </summary>
    Task<PointsCredit?> CreditPlayAsync(PlayCreditRow credit);

    /// <summary>Where the player's play of that id stands; null when there is none.</summary>
    Task<PlayOutcomeRow?> FindPlayOutcomeAsync(string playId, long playerId);

    /// <summary>Expires the open plays past their time, each a loss (a life); how many.</summary>
    Task<int> ExpirePlaysAsync(long now);

    // points
    /// <summary>Credits the balance and the month's score, within the daily ceiling; null when the ceiling would be passed.</summary>
    Task<PointsCredit?> AddPointsAsync(long playerId, int points, int day, int maxPerDay, string tournamentId, long now);

    // ad impressions
    /// <summary>Issues an impression where its ad can earn a reward now (for its kind: the play, the lives); false otherwise.</summary>
    Task<bool> IssueAdAsync(AdImpressionRow impression);

    /// <summary>Spends the player's open impression and credits its reward, in one transaction.</summary>
    Task<AdClaimResult> ClaimAdAsync(AdClaimRow claim);

    // media
    Task<string> SaveMediaAsync(byte[] bytes, string contentType, long now);
    Task<MediaRow?> FindMediaAsync(string mediaId);

    // news and banners
    Task<IReadOnlyList<NewsRow>> ListNewsAsync();
    Task<long> AddNewsAsync(string text, long now);
    Task<bool> RemoveNewsAsync(long newsId);
    Task<IReadOnlyList<BannerRow>> ListBannersAsync();
    Task<long> AddBannerAsync(string link, string mediaId, long now);
    Task<bool> RemoveBannerAsync(long bannerId);

    // prizes and purchases
    Task<IReadOnlyList<PrizeRow>> ListPrizesAsync(bool includeRemoved);
    Task<long> AddPrizeAsync(string name, long price, long? stock, string mediaId, long now);
    Task<bool> SetPrizePriceAsync(long prizeId, long price);
    Task<bool> SetPrizeStockAsync(long prizeId, long? stock);
    Task<bool> RemovePrizeAsync(long prizeId);

    /// <summary>Takes one from stock and the price from the balance, or nothing at all.</summary>
    Task<PurchaseResult> PurchaseAsync(PurchaseOrder order);

    Task<IReadOnlyList<PurchaseRow>> ListPurchasesAsync(long? playerId, bool unsentOnly);
    Task<bool> MarkPurchaseSentAsync(long purchaseId, long now);

    // tournaments
    Task<string?> FindTournamentBannerAsync(string tournamentId);
    Task SetTournamentBannerAsync(string tournamentId, string mediaId);
    Task<IReadOnlyList<TournamentPrizeRow>> ListTournamentPrizesAsync(string tournamentId);
    Task<long> AddTournamentPrizeAsync(string tournamentId, string name, int amount, string mediaId);
    Task<bool> RemoveTournamentPrizeAsync(long tournamentPrizeId);
    Task<Standing> FindStandingAsync(string tournamentId, long playerId);

    /// <summary>The best <paramref name="limit"/> of a month, ties ordered by who reached the score first.</summary>
    Task<IReadOnlyList<RankingRow>> ListRankingAsync(string tournamentId, int limit);

    /// <summary>Saves a wish list; false when the player already sent one for that month.</summary>
    Task<bool> SavePrizePrefsAsync(PrizePrefsRow prefs);

    Task<string?> FindPrizePrefsAsync(string tournamentId, long playerId);

    // operator settings
    Task<string?> FindSettingAsync(string name);
    Task SetSettingAsync(string name, string value);
}
