/*
 * Answers one tournament page by reading the current and the previous month through the same
 * helper and joining the two views into one reply. The store reads of both months and of the wish
 * list are started before any is awaited, so they can overlap. The ranking top comes through a
 * cache held by the command, while banner, prizes and the player's standing are asked of the store
 * on each call.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;

namespace Pinchvale.Server.Commands.Tournament;

/// <summary>
/// "get_tournament_data": this month's and last month's tournaments — banner, prizes, the player's rank and points,
/// and the top of the ranking (shared by everyone for up to a second: <see cref="TopRankingCache"/>) — plus last
/// month's wish-list deadline and the player's wish list.
/// </summary>
internal sealed class GetTournamentDataCommand(IGameStore store, TournamentMonths months, GameCalendar calendar) : Command
{
    public const int RankingSize = 100;

    /// <summary>
    /// Kept in a field because a cache made per call would never have a list to reuse.
    /// </summary>
    private readonly TopRankingCache _tops = new(store, calendar, RankingSize);

    public override string Action => "get_tournament_data";

    /// <summary>
    /// The method below uses the player's id alone, not context.Player.
    /// </summary>
    public override bool NeedsPlayerRow => false;

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var playerId = context.PlayerId;
        var current = months.Current;
        var previous = months.Previous;
        var thisMonth = ReadMonthAsync(context, current, playerId);
        var lastMonth = ReadMonthAsync(context, previous, playerId);
        var prefs = store.FindPrizePrefsAsync(previous.Id, playerId);
        var (t, l) = (await thisMonth, await lastMonth);
        // A player with no saved wish list gets an empty string, so the client sees no null there.
        var reply = new TournamentDataReply(
            new ThisMonthReply(current.Id, months.EndDate(current), t.Banner, t.Prizes, t.Rank, t.Gp, t.Ranking),
            new LastMonthReply(previous.Id, months.EndDate(previous), months.PickEndDate(previous), l.Banner, l.Prizes, l.Rank, l.Gp, l.Ranking,
                await prefs ?? ""));
        return CommandOutcome.Ok(reply, ReplyJsonContext.Default.TournamentDataReply);
    }

    /// <summary>
    /// Starts its four reads before awaiting the first. A month without a banner yields a null link
    /// rather than a link built from no id.
    /// </summary>
    private async Task<MonthView> ReadMonthAsync(CommandContext context, TournamentMonth month, long playerId)
    {
        var banner = store.FindTournamentBannerAsync(month.Id);
        var prizes = store.ListTournamentPrizesAsync(month.Id);
        var standing = store.FindStandingAsync(month.Id, playerId);
        var ranking = _tops.GetAsync(month.Id);
        var bannerId = await banner;
        var s = await standing;
        return new MonthView(
            bannerId is null ? null : context.MediaUrl(bannerId),
            (await prizes).Select(p => new TournamentPrizeReply(p.Id.ToString(CultureInfo.InvariantCulture), p.Amount, p.Name, context.MediaUrl(p.MediaId))).ToArray(),
            s.Rank,
            s.Points,
            await ranking);
    }

    private sealed record MonthView(
        string? Banner, IReadOnlyList<TournamentPrizeReply> Prizes, long Rank, long Gp, IReadOnlyList<RankingEntryReply> Ranking);
}
