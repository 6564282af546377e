/*
 * Holds the rules for prizes on sale and for shipping purchases, between the admin commands and
 * the game store. A change first checks its values, then writes to the store, and is audited last,
 * so a refused change leaves no audit record. For updates the store answers whether a row matched,
 * and a false answer becomes an exception. A null stock means unlimited throughout.
 */
using System.Globalization;
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>The prizes on sale and the purchases to ship.</summary>
internal sealed class StoreService(IGameStore store, GameCalendar calendar, AuditLog audit)
{
    public const long MaxPrice = 1_000_000_000;

    public Task<IReadOnlyList<PrizeRow>> ListPrizesAsync(bool includeRemoved) => store.ListPrizesAsync(includeRemoved);

    /// <summary>Adds a prize; a null <paramref name="stock"/> is unlimited.</summary>
    public async Task<long> AddPrizeAsync(string actor, string name, long price, long? stock, UploadedPicture picture)
    {
        // The trimmed name replaces the given one, so the store and the audit record hold the same
        // text. All three checks run before the picture is saved, so a bad name, price or stock
        // leaves no stored picture behind.
        name = PrizeNames.Check(name);

        CheckPrice(price);
        CheckStock(stock);
        // The picture goes first because the prize row needs its media id.
        var mediaId = await Pictures.SaveAsync(store, picture, calendar.NowMilliseconds);
        var id = await store.AddPrizeAsync(name, price, stock, mediaId, calendar.NowMilliseconds);
        await audit.RecordAsync(actor, "added prize", AuditLog.Describe(id, $"{name}, {price} GP, stock {StockText(stock)}"));
        return id;
    }

    public async Task SetPriceAsync(string actor, long prizeId, long price)
    {
        CheckPrice(price);
        // Throws when no prize has this id, which keeps the audit line below for prices that
        // really changed.
        Found(await store.SetPrizePriceAsync(prizeId, price), "There is no such prize.");
        await audit.RecordAsync(actor, "changed prize price", AuditLog.Describe(prizeId, $"{price} GP"));
    }

    public async Task SetStockAsync(string actor, long prizeId, long? stock)
    {
        CheckStock(stock);
        Found(await store.SetPrizeStockAsync(prizeId, stock), "There is no such prize.");
        await audit.RecordAsync(actor, "changed prize stock", AuditLog.Describe(prizeId, StockText(stock)));
    }

    /// <summary>Takes a prize off sale; the purchases that name it keep it.</summary>
    public async Task RemovePrizeAsync(string actor, long prizeId)
    {
        Found(await store.RemovePrizeAsync(prizeId), "There is no such prize on sale.");
        await audit.RecordAsync(actor, "removed prize", AuditLog.Describe(prizeId));
    }

    /// <summary>Purchases, oldest first.</summary>
    public Task<IReadOnlyList<PurchaseRow>> ListPurchasesAsync(bool unsentOnly) => store.ListPurchasesAsync(null, unsentOnly);

    /// <summary>Records that a purchase left for the player; its records then show the date.</summary>
    public async Task MarkSentAsync(string actor, long purchaseId)
    {
        // An id that does not exist and a purchase already marked get the same refusal, so a
        // second call does not add another audit record.
        Found(await store.MarkPurchaseSentAsync(purchaseId, calendar.NowMilliseconds), "There is no unsent purchase with that id.");
        await audit.RecordAsync(actor, "marked purchase sent", AuditLog.Describe(purchaseId));
    }

    /// <summary>
    /// Null becomes "unlimited" while 0 stays "0"; the invariant culture keeps the text the same on
    /// every server.
    /// </summary>
    public static string StockText(long? stock) => stock?.ToString(CultureInfo.InvariantCulture) ?? "unlimited";

    private static void CheckPrice(long price)
    {
        if (price is < 1 or > MaxPrice)
        {
            throw new AdminUsageException($"A price is a whole number from 1 to {MaxPrice} GP.");
        }
    }

    private static void CheckStock(long? stock)
    {
        // Null matches neither side of the pattern, so unlimited passes, as do 0 and
        // 2,147,483,647; -1 is refused.
        if (stock is < 0 or > int.MaxValue)
        {
            throw new AdminUsageException($"A stock is a whole number from 0 to {int.MaxValue}, or unlimited.");
        }
    }

    /// <summary>
    /// Turns a store's yes or no into an exception, so callers can go straight on to their audit
    /// record.
    /// </summary>
    private static void Found(bool found, string otherwise)
    {
        if (!found)
        {
            throw new AdminFailureException(otherwise);
        }
    }
}
