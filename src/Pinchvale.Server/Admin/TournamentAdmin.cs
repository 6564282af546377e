namespace Pinchvale.Server.Admin;

/// <summary>"tournament …": a month's banner, prizes and standings.</summary>
internal static class TournamentAdmin
{
    public static async Task RunAsync(AdminContext c)
    {
        switch (c.Verb)
        {
            case "show":
                var month = c.Month(0);
                c.Out.WriteLine($"Tournament {month.Id}, ends {c.Calendar.EndOf(month):yyyy-MM-dd HH:mm zzz}; banner {await c.Store.FindTournamentBannerAsync(month.Id) ?? "none"}");
                foreach (var prize in await c.Store.ListTournamentPrizesAsync(month.Id))
                {
                    c.Out.WriteLine($"  prize {prize.Id,5}  x{prize.Amount}  {prize.Name}");
                }

                var rank = 1;
                foreach (var entry in await c.Store.ListRankingAsync(month.Id, 20))
                {
                    c.Out.WriteLine($"  #{rank++,-3} {entry.Username,-32} {entry.Points} GP");
                }

                break;
            case "banner":
                var bannerMonth = c.Month(0);
                await c.Store.SetTournamentBannerAsync(bannerMonth.Id, await c.StoreImageAsync(1));
                c.Out.WriteLine("Done.");
                break;
            case "prize-add":
                var prizeMonth = c.Month(0);
                var name = c.Argument(1, "prize name");
                var amount = (int)c.Number(2, "amount", 1, 1000);
                var id = await c.Store.AddTournamentPrizeAsync(prizeMonth.Id, name, amount, await c.StoreImageAsync(3));
                c.Out.WriteLine($"Added tournament prize {id}.");
                break;
            case "prize-remove":
                c.Done(await c.Store.RemoveTournamentPrizeAsync(c.Number(0, "tournament prize id")), "such tournament prize");
                break;
            default:
                throw new AdminUsageException("tournament takes show [MONTH], banner MONTH IMAGE, prize-add MONTH NAME AMOUNT IMAGE or prize-remove ID.");
        }
    }
}
