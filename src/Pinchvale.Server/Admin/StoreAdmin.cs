using System.Globalization;

namespace Pinchvale.Server.Admin;

/// <summary>"prizes …" and "purchases …".</summary>
internal static class StoreAdmin
{
    private const long MaxPrice = 1_000_000_000;

    public static async Task PrizesAsync(AdminContext c)
    {
        switch (c.Verb)
        {
            case "list":
                foreach (var prize in await c.Store.ListPrizesAsync(includeRemoved: true))
                {
                    var stock = prize.Stock?.ToString(CultureInfo.InvariantCulture) ?? "unlimited";
                    c.Out.WriteLine($"{prize.Id,5}  {prize.Name,-28} {prize.Price,8} GP  stock {stock,-9} {(prize.Active == 1 ? "" : "(removed)")}");
                }

                break;
            case "add":
                var name = c.Argument(0, "prize name");
                var price = c.Number(1, "price", 1, MaxPrice);
                var mediaId = await c.StoreImageAsync(2);
                var stockText = c.OptionalArgument(3);
                var prizeId = await c.Store.AddPrizeAsync(name, price, stockText is null ? null : Stock(c, 3), mediaId, c.Now);
                c.Out.WriteLine($"Added prize {prizeId}.");
                break;
            case "update":
                var id = c.Number(0, "prize id");
                var found = c.Argument(1, "price or stock") switch
                {
                    "price" => await c.Store.SetPrizePriceAsync(id, c.Number(2, "price", 1, MaxPrice)),
                    "stock" => await c.Store.SetPrizeStockAsync(id, Stock(c, 2)),
                    var other => throw new AdminUsageException($"prizes update ID takes price N or stock N|unlimited, not \"{other}\"."),
                };
                c.Done(found, "such prize");
                break;
            case "remove":
                c.Done(await c.Store.RemovePrizeAsync(c.Number(0, "prize id")), "such prize on sale");
                break;
            default:
                throw new AdminUsageException("prizes takes list, add NAME PRICE IMAGE [STOCK], update ID price N, update ID stock N|unlimited or remove ID.");
        }
    }

    public static async Task PurchasesAsync(AdminContext c)
    {
        switch (c.Verb)
        {
            case "list" or "unsent":
                foreach (var p in await c.Store.ListPurchasesAsync(null, unsentOnly: c.Verb == "unsent"))
                {
                    c.Out.WriteLine($"{p.Id,5}  {AdminContext.Time(p.PurchasedAt)}  player {p.PlayerId}  {p.PrizeName} ({p.PrizePrice} GP)  sent {AdminContext.Time(p.SentAt)}");
                    c.Out.WriteLine($"       to {p.RecipientName}, {p.Address}; {p.Email}; {p.CountryCode} {p.PhoneNumber}");
                }

                break;
            case "mark-sent":
                c.Done(await c.Store.MarkPurchaseSentAsync(c.Number(0, "purchase id"), c.Now), "unsent purchase with that id");
                break;
            default:
                throw new AdminUsageException("purchases takes list, unsent or mark-sent ID.");
        }
    }

    private static long? Stock(AdminContext c, int index) =>
        c.Argument(index, "stock") == "unlimited" ? null : c.Number(index, "stock", 0, int.MaxValue);
}
