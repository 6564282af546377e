/*
 * Manages what belongs to a month's tournament: it parses months, gathers the view that operators
 * see, and changes the banner and prizes. Pictures are saved first, because the banner or prize
 * refers to them by media id. Each change is audited after the store call, with the month's id or
 * the prize's id as the subject.
 */
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Admin;

/// <summary>The monthly tournaments: their banners and prizes, standings and wish lists.</summary>
internal sealed class TournamentService(IGameStore store, IConsoleStore consoleStore, GameCalendar calendar, AuditLog audit)
{
    public const int MaxPrizeAmount = 1000;

    public GameCalendar Calendar => calendar;

    /// <summary>A month written YYYY-MM, this month when none is given.</summary>
    public TournamentMonth ParseMonth(string? text)
    {
        // Null, empty and blank text all mean the current month by the game calendar; other text
        // must parse or is refused.
        if (string.IsNullOrWhiteSpace(text))
        {
            return calendar.ThisMonth;
        }

        return TournamentMonth.TryParse(text, out var month) ? month.Value : throw new AdminUsageException($"A month is written YYYY-MM, not \"{text}\".");
    }

    /// <summary>
    /// The reads are awaited one after another in the order of the arguments. The standings
    /// parameter caps only the ranking, at 20 unless the caller asks for more; prizes and wish
    /// lists come without a cap from here.
    /// </summary>
    public async Task<TournamentView> ShowAsync(TournamentMonth month, int standings = 20) => new(
        month,
        calendar.EndOf(month),
        await store.FindTournamentBannerAsync(month.Id),
        await store.ListTournamentPrizesAsync(month.Id),
        await store.ListRankingAsync(month.Id, standings),
        await consoleStore.ListWishListsAsync(month.Id));

    public async Task SetBannerAsync(string actor, TournamentMonth month, UploadedPicture picture)
    {
        await store.SetTournamentBannerAsync(month.Id, await Pictures.SaveAsync(store, picture, calendar.NowMilliseconds));
        await audit.RecordAsync(actor, "set tournament banner", month.Id);
    }

    public async Task<long> AddPrizeAsync(string actor, TournamentMonth month, string name, int amount, UploadedPicture picture)
    {
        // Name and amount are checked before the picture is saved, so a refused prize stores
        // nothing. The trimmed name is also the one audited.
        name = PrizeNames.Check(name);

        if (amount is < 1 or > MaxPrizeAmount)
        {
            throw new AdminUsageException($"An amount is a whole number from 1 to {MaxPrizeAmount}.");
        }

        var id = await store.AddTournamentPrizeAsync(month.Id, name, amount, await Pictures.SaveAsync(store, picture, calendar.NowMilliseconds));
        await audit.RecordAsync(actor, "added tournament prize", AuditLog.Describe(id, $"{month.Id} {amount} x {name}"));
        return id;
    }

    public async Task RemovePrizeAsync(string actor, long tournamentPrizeId)
    {
        // False means no row was removed, so the method throws and skips the audit record.
        if (!await store.RemoveTournamentPrizeAsync(tournamentPrizeId))
        {
            throw new AdminFailureException("There is no such tournament prize.");
        }

        await audit.RecordAsync(actor, "removed tournament prize", AuditLog.Describe(tournamentPrizeId));
    }
}
