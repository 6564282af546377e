/*
 * Takes a wish list through a chain of refusals and saves it only when none applies. Parameters,
 * guest status and the tournament id are checked before the store is first asked, then an earlier
 * submission, the deadline, the player's rank and the list itself. The save has the last word on
 * whether the list was accepted, and the reply repeats the text as it was sent.
 */
using System.Globalization;
using Pinchvale.Server.Commands.Replies;
using Pinchvale.Server.Game;
using Pinchvale.Server.Logging;
using Pinchvale.Server.Protocol;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Commands.Tournament;

/// <summary>
/// "post_tournament_prize_prefs": last month's winners' ordered wish list of its prizes. Accepted once per player,
/// from a rank between 1 and the number of prizes given, before the deadline, naming each of last month's prizes at most once.
/// </summary>
internal sealed class PostTournamentPrizePrefsCommand(
    IGameStore store, TournamentMonths months, GameCalendar calendar, ILogger<PostTournamentPrizePrefsCommand> log) : Command
{
    public override string Action => "post_tournament_prize_prefs";

    public override async Task<CommandOutcome> ExecuteAsync(CommandContext context)
    {
        var tournamentId = context.Params.RequiredString("id", 16);
        var preference = context.Params.RequiredString("preference", 1024);
        if (ShippingParams.Read(context.Params, "phoneNumber", out var refusal) is not { } shipping)
        {
            return refusal!;
        }

        var player = context.Player;
        var month = months.Previous;
        if (player.Guest)
        {
            return CommandOutcome.Refused(ErrorNames.RegistrationRequired);
        }

        // Just the previous month's id passes; the current month's is refused like an unknown one.
        if (tournamentId != month.Id)
        {
            return CommandOutcome.Refused(ErrorNames.UnknownTournament);
        }

        if (await store.FindPrizePrefsAsync(month.Id, player.Id) is not null)
        {
            return CommandOutcome.Refused(ErrorNames.PrefsAlreadySubmitted);
        }

        if (!months.IsPickOpen(month))
        {
            return CommandOutcome.Refused(ErrorNames.PickPeriodOver);
        }

        var prizes = await store.ListTournamentPrizesAsync(month.Id);
        var standing = await store.FindStandingAsync(month.Id, player.Id);
        // Each prize counts as often as its amount: amounts 1, 2 and 5 make 8, so ranks 1 to 8
        // pass and 0 or 9 is refused.
        if (standing.Rank < 1 || standing.Rank > prizes.Sum(p => p.Amount))
        {
            return CommandOutcome.Refused(ErrorNames.NotEligible);
        }

        var ids = preference.Split(',');
        var known = prizes.Select(p => p.Id.ToString(CultureInfo.InvariantCulture)).ToHashSet(StringComparer.Ordinal);
        // Entries must match a prize id character for character. With prizes 3, 4 and 5, "5,3"
        // passes though it leaves one out, while "3,3" (one distinct id of two), "3,,4" (an empty
        // entry) and "3, 4" (a space) are refused.
        if (preference.Length == 0 || !ids.All(known.Contains) || ids.Distinct(StringComparer.Ordinal).Count() != ids.Length)
        {
            return CommandOutcome.Refused(ErrorNames.InvalidPreference);
        }

        var saved = await store.SavePrizePrefsAsync(new PrizePrefsRow(
            month.Id, player.Id, preference, shipping.Name, shipping.Email, shipping.Address, shipping.Phone, calendar.NowMilliseconds));
        // A save that reports false gets the same answer as the lookup above, which covers a list
        // stored between that lookup and this call.
        if (!saved)
        {
            return CommandOutcome.Refused(ErrorNames.PrefsAlreadySubmitted);
        }

        log.PrizePrefsSaved(player.Id, month.Id);
        return CommandOutcome.Ok(new PrizePrefsReply(preference), ReplyJsonContext.Default.PrizePrefsReply);
    }
}
