/*
 * Runs the tournament verbs: months are parsed by the tournament service, pictures are read
 * through the context, and the result is printed. Checks on names and amounts, storage and
 * auditing happen in the service, whose exceptions end the command before any success line.
 */
namespace Pinchvale.Server.Admin;

/// <summary>"tournament …": a month's banner, prizes and standings.</summary>
internal static class TournamentAdmin
{
    public static async Task RunAsync(AdminContext c)
    {
        var tournaments = c.Services.Tournaments;
        switch (c.Verb)
        {
            case "show":
                // A missing month is passed on as null, which ParseMonth turns into the current
                // one.
                var view = await tournaments.ShowAsync(tournaments.ParseMonth(c.OptionalArgument(0)));
                c.Out.WriteLine($"Tournament {view.Month.Id}, ends {view.EndsAt:yyyy-MM-dd HH:mm zzz}; banner {view.BannerMediaId ?? "none"}");
                foreach (var prize in view.Prizes)
                {
                    c.Out.WriteLine($"  prize {prize.Id,5}  x{prize.Amount}  {prize.Name}");
                }

                // Ranks are counted from the order of the list, so two players with 300 points
                // each would show as #1 and #2.
                var rank = 1;
                foreach (var entry in view.Standings)
                {
                    c.Out.WriteLine($"  #{rank++,-3} {entry.Username,-32} {entry.Points} GP");
                }

                break;
            case "banner":
                await tournaments.SetBannerAsync(c.Actor, tournaments.ParseMonth(c.Argument(0, "month")), await c.PictureAsync(1));
                c.Done();
                break;
            case "prize-add":
                var month = tournaments.ParseMonth(c.Argument(0, "month"));
                var name = c.Argument(1, "prize name");
                var amount = (int)c.Number(2, "amount", 1, TournamentService.MaxPrizeAmount);
                // The picture is read last, after the month, name and amount have been parsed, so
                // a mistake in those is reported first.
                c.Out.WriteLine($"Added tournament prize {await tournaments.AddPrizeAsync(c.Actor, month, name, amount, await c.PictureAsync(3))}.");
                break;
            case "prize-remove":
                await tournaments.RemovePrizeAsync(c.Actor, c.Number(0, "tournament prize id"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("tournament takes show [MONTH], banner MONTH IMAGE, prize-add MONTH NAME AMOUNT IMAGE or prize-remove ID.");
        }
    }
}
