/*
 * Runs the prizes and purchases verbs of the console against the store service. Each case picks
 * its arguments by position, awaits one service call and prints the result or a plain
 * confirmation. The service checks values and writes the audit record, and its exceptions skip the
 * confirmation.
 */
namespace Pinchvale.Server.Admin;

/// <summary>"prizes …" and "purchases …".</summary>
internal static class StoreAdmin
{
    public static async Task PrizesAsync(AdminContext c)
    {
        var store = c.Services.Store;
        switch (c.Verb)
        {
            case "list":
                // Removed prizes are listed too, with a mark at the end of the line, unlike a
                // listing of what is on sale.
                foreach (var prize in await store.ListPrizesAsync(includeRemoved: true))
                {
                    c.Out.WriteLine($"{prize.Id,5}  {prize.Name,-28} {prize.Price,8} GP  stock {StoreService.StockText(prize.Stock),-9} {(prize.Active == 1 ? "" : "(removed)")}");
                }

                break;
            case "add":
                var name = c.Argument(0, "prize name");
                var price = c.Number(1, "price", 1, StoreService.MaxPrice);
                // Stock comes last, after the picture at index 2, so it can be left out: NAME
                // PRICE IMAGE alone gives null, which means unlimited.
                var stock = c.OptionalArgument(3) is null ? null : Stock(c, 3);
                // The picture is awaited as an argument, so a failure to read it stops the command
                // before the service is called.
                c.Out.WriteLine($"Added prize {await store.AddPrizeAsync(c.Actor, name, price, stock, await c.PictureAsync(2))}.");
                break;
            case "update":
                var id = c.Number(0, "prize id");
                // The second argument chooses the field and the third holds its value. An unknown
                // field throws, so the confirmation below is reached only after a change.
                switch (c.Argument(1, "price or stock"))
                {
                    case "price":
                        await store.SetPriceAsync(c.Actor, id, c.Number(2, "price", 1, StoreService.MaxPrice));
                        break;
                    case "stock":
                        await store.SetStockAsync(c.Actor, id, Stock(c, 2));
                        break;
                    case var other:
                        throw new AdminUsageException($"prizes update ID takes price N or stock N|unlimited, not \"{other}\".");
                }

                c.Done();
                break;
            case "remove":
                await store.RemovePrizeAsync(c.Actor, c.Number(0, "prize id"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("prizes takes list, add NAME PRICE IMAGE [STOCK], update ID price N, update ID stock N|unlimited or remove ID.");
        }
    }

    public static async Task PurchasesAsync(AdminContext c)
    {
        var store = c.Services.Store;
        switch (c.Verb)
        {
            // Both verbs share one listing; the verb itself sets the filter, so unsent gives true
            // and list gives false.
            case "list" or "unsent":
                foreach (var p in await store.ListPurchasesAsync(unsentOnly: c.Verb == "unsent"))
                {
                    c.Out.WriteLine($"{p.Id,5}  {AdminContext.Time(p.PurchasedAt)}  player {p.PlayerId}  {p.PrizeName} ({p.PrizePrice} GP)  sent {AdminContext.Time(p.SentAt)}");
                    c.Out.WriteLine($"       to {p.RecipientName}, {p.Address}; {p.Email}; {p.CountryCode} {p.PhoneNumber}");
                }

                break;
            case "mark-sent":
                await store.MarkSentAsync(c.Actor, c.Number(0, "purchase id"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("purchases takes list, unsent or mark-sent ID.");
        }
    }

    /// <summary>
    /// Maps the exact word "unlimited" to null and hands anything else to Number with 0 as the
    /// lowest bound, so 0 means sold out and not unlimited.
    /// </summary>
    private static long? Stock(AdminContext c, int index) =>
        c.Argument(index, "stock") == "unlimited" ? null : c.Number(index, "stock", 0, int.MaxValue);
}
