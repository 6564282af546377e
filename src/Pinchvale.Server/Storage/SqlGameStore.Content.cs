using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Storage;

/// <summary>Media, news, banners, prizes, purchases and operator settings.</summary>
internal abstract partial class SqlGameStore
{
    private const string InsertMediaSql =
        "INSERT INTO media (id, content_type, bytes, created_at) VALUES (@Id, @ContentType, @Bytes, @Now) ON CONFLICT (id) DO NOTHING";

    /// <summary>
    /// A new prize is active from the start. AddPrizeAsync reads the returned id; SeedAsync runs
    /// the same text for a list of prizes and ignores it.
    /// </summary>
    private const string InsertPrizeSql =
        "INSERT INTO prizes (name, price, stock, media_id, active, created_at) VALUES (@Name, @Price, @Stock, @MediaId, 1, @Now) RETURNING id";

    /// <summary>A purchase's record: its columns and their values, which come from <see cref="PurchaseParameters"/>.</summary>
    protected const string PurchaseRecordColumns =
        "player_id, prize_id, prize_name, prize_price, prize_media_id, recipient_name, email, address, country_code, phone_number, purchased_at, attempt_id";

    protected const string PurchaseRecordValues =
        "@PlayerId, @PrizeId, @PrizeName, @PrizePrice, @PrizeMediaId, @RecipientName, @Email, @Address, @CountryCode, @PhoneNumber, @Now, @AttemptId";

    /// <summary>Takes the price from the player when the points cover it, and gives the balance left.</summary>
    protected const string DebitSql = "UPDATE players SET points = points - @PrizePrice WHERE id = @PlayerId AND points >= @PrizePrice RETURNING points";

    /// <summary>
    /// Ends without RETURNING, so that BuyAsync can append the clause when it needs the new id.
    /// </summary>
    private const string InsertPurchaseSql = $"INSERT INTO purchases ({PurchaseRecordColumns}) VALUES ({PurchaseRecordValues})";

    private const string PurchaseColumns = """
        id, player_id, prize_id, prize_name, prize_price, prize_media_id, recipient_name, email, address, country_code, phone_number,
        purchased_at, sent_at
        """;

    private const string EarlierAttemptSql = """
        SELECT p.id AS purchase_id, p.purchased_at, pl.points AS balance
        FROM purchases p JOIN players pl ON pl.id = p.player_id
        WHERE p.player_id = @PlayerId AND p.attempt_id = @AttemptId
        """;

    /// <summary>
    /// How long a purchase's attempt id is remembered. A repeat within it answers with the order the attempt made;
    /// one after it is a new purchase. A day covers any retry a client makes, its players' restarts included.
    /// </summary>
    public static readonly TimeSpan AttemptLifetime = TimeSpan.FromHours(24);

    /// <summary>
    /// The id is worked out from the bytes alone. When a row with that id exists, the insert does
    /// nothing and the row keeps its first content type and creation time; the caller gets the id
    /// either way.
    /// </summary>
    public async Task<string> SaveMediaAsync(byte[] bytes, string contentType, long now)
    {
        var id = MediaIds.Of(bytes);
        await ExecuteWriteAsync(InsertMediaSql, new { Id = id, ContentType = contentType, Bytes = bytes, Now = now });
        return id;
    }

    public Task<MediaRow?> FindMediaAsync(string mediaId) =>
        QueryOneAsync<MediaRow>("SELECT id, content_type, bytes FROM media WHERE id = @mediaId", new { mediaId });

    public Task<IReadOnlyList<NewsRow>> ListNewsAsync() => QueryListAsync<NewsRow>("SELECT id, text, created_at FROM news ORDER BY id");

    public async Task<long> AddNewsAsync(string text, long now) =>
        await QueryWriteAsync<long>("INSERT INTO news (text, created_at) VALUES (@text, @now) RETURNING id", new { text, now });

    public async Task<bool> RemoveNewsAsync(long newsId) => await ExecuteWriteAsync("DELETE FROM news WHERE id = @newsId", new { newsId }) == 1;

    /// <summary>
    /// The inner join gives each banner its picture's bytes in the same read, and leaves out a
    /// banner whose media row does not exist.
    /// </summary>
    public Task<IReadOnlyList<BannerRow>> ListBannersAsync() => QueryListAsync<BannerRow>("""
        SELECT b.id, b.link, b.media_id, m.content_type, m.bytes FROM banners b JOIN media m ON m.id = b.media_id ORDER BY b.id
        """);

    public async Task<long> AddBannerAsync(string link, string mediaId, long now) =>
        await QueryWriteAsync<long>("INSERT INTO banners (link, media_id, created_at) VALUES (@link, @mediaId, @now) RETURNING id",
            new { link, mediaId, now });

    public async Task<bool> RemoveBannerAsync(long bannerId) =>
        await ExecuteWriteAsync("DELETE FROM banners WHERE id = @bannerId", new { bannerId }) == 1;

    /// <summary>
    /// Removed prizes are still in the table with active = 0, and includeRemoved is what lets them
    /// through.
    /// </summary>
    public Task<IReadOnlyList<PrizeRow>> ListPrizesAsync(bool includeRemoved) => QueryListAsync<PrizeRow>(includeRemoved
        ? "SELECT id, name, price, stock, media_id, active FROM prizes ORDER BY id"
        : "SELECT id, name, price, stock, media_id, active FROM prizes WHERE active = 1 ORDER BY id");

    /// <summary>
    /// A null stock means unlimited: PurchaseAsync does not treat it as sold out and BuyAsync does
    /// not count it down.
    /// </summary>
    public async Task<long> AddPrizeAsync(string name, long price, long? stock, string mediaId, long now) =>
        await QueryWriteAsync<long>(InsertPrizeSql, new { Name = name, Price = price, Stock = stock, MediaId = mediaId, Now = now });

    /// <summary>
    /// Changes what later purchases cost. Those already recorded hold their own copy of the name,
    /// price and picture.
    /// </summary>
    public async Task<bool> SetPrizePriceAsync(long prizeId, long price) =>
        await ExecuteWriteAsync("UPDATE prizes SET price = @price WHERE id = @prizeId", new { prizeId, price }) == 1;

    /// <summary>
    /// Sets the count outright rather than adding to it, so purchases made since the operator last
    /// looked are not taken off the new number. Null lifts the limit.
    /// </summary>
    public async Task<bool> SetPrizeStockAsync(long prizeId, long? stock) =>
        await ExecuteWriteAsync("UPDATE prizes SET stock = @stock WHERE id = @prizeId", new { prizeId, stock }) == 1;

    /// <summary>
    /// Only clears the flag, so the row and its id remain for the purchases that name it. Removing
    /// the same prize again gives false.
    /// </summary>
    public async Task<bool> RemovePrizeAsync(long prizeId) =>
        await ExecuteWriteAsync("UPDATE prizes SET active = 0 WHERE id = @prizeId AND active = 1", new { prizeId }) == 1;

    /// <summary>
    /// Reads the prize without a lock (a price change racing a purchase simply comes after it), then buys it. The prize
    /// row is shared by every buyer of the prize, so the buying locks it as briefly as it can, and not at all for
    /// unlimited stock.
    /// </summary>
    /// <remarks>
    /// An attempt that already bought answers with its order and the balance now, spending nothing. Two tries of one
    /// attempt at the same moment meet on the attempt's unique index: the second one's writes are undone and it
    /// answers with the first one's order.
    /// </remarks>
    public async Task<PurchaseResult> PurchaseAsync(PurchaseOrder order)
    {
        if (order.AttemptId is not null && await EarlierAttemptAsync(order) is { } earlier)
        {
            return earlier;
        }

        var prize = await QueryOneAsync<PrizeRow>("SELECT id, name, price, stock, media_id, active FROM prizes WHERE id = @PrizeId AND active = 1", order);
        if (prize is null)
        {
            return new PurchaseResult(PurchaseStatus.PrizeNotFound);
        }

        if (prize.Stock <= 0)
        {
            return new PurchaseResult(PurchaseStatus.SoldOut);
        }

        try
        {
            return await BuyAsync(order, prize);
        }
        catch (System.Data.Common.DbException e) when (order.AttemptId is not null && IsUniqueViolation(e))
        {
            return await EarlierAttemptAsync(order) ?? throw new InvalidOperationException("A purchase attempt clashed with an order that is gone.", e);
        }
    }

    /// <summary>The order this attempt made while its id is remembered; an expired id is let go, so it can buy anew.</summary>
    private async Task<PurchaseResult?> EarlierAttemptAsync(PurchaseOrder order)
    {
        var earlier = await QueryOneAsync<AttemptRow>(EarlierAttemptSql, order);
        if (earlier is null)
        {
            return null;
        }

        if (earlier.PurchasedAt >= order.Now - (long)AttemptLifetime.TotalMilliseconds)
        {
            return new PurchaseResult(PurchaseStatus.AlreadyPurchased, earlier.PurchaseId, earlier.Balance);
        }

        await ExecuteWriteAsync("UPDATE purchases SET attempt_id = NULL WHERE id = @PurchaseId", earlier);
        return null;
    }

    /// <summary>The parameters of a purchase's writes: the order, with the prize as it was read.</summary>
    protected static object PurchaseParameters(PurchaseOrder order, PrizeRow prize) => new
    {
        order.PlayerId,
        order.PrizeId,
        PrizeName = prize.Name,
        PrizePrice = prize.Price,
        PrizeMediaId = prize.MediaId,
        Limited = prize.Stock is not null,
        order.RecipientName,
        order.Email,
        order.Address,
        order.CountryCode,
        order.PhoneNumber,
        order.Now,
        order.AttemptId,
    };

    /// <summary>The purchase's outcome when the stock could not be taken: the prize went, or its last one did.</summary>
    protected async Task<PurchaseResult> NotTakenAsync(PurchaseOrder order) =>
        new(await QueryOneAsync<long>("SELECT COUNT(*) FROM prizes WHERE id = @PrizeId AND active = 1", order) == 0
            ? PurchaseStatus.PrizeNotFound
            : PurchaseStatus.SoldOut);

    /// <summary>
    /// Debits the player, records the purchase and takes the stock last, in one transaction: nothing is kept unless all
    /// three happen.
    /// </summary>
    protected virtual async Task<PurchaseResult> BuyAsync(PurchaseOrder order, PrizeRow prize)
    {
        // The same values serve all the statements below, so the price debited and the price
        // recorded cannot differ.
        var parameters = PurchaseParameters(order, prize);
        var result = await WriteAsync(async tx =>
        {
            // Null means no row was updated: the player does not exist or has too few points. The
            // type is nullable to tell that from a balance of 0, which is a success: 30 points at
            // a price of 30 leaves 0, while 29 gives null.
            var balance = await tx.QueryOneAsync<long?>(DebitSql, parameters);
            if (balance is null)
            {
                return new PurchaseResult(PurchaseStatus.NotEnoughPoints);
            }

            var purchaseId = await tx.QueryOneAsync<long>(InsertPurchaseSql + " RETURNING id", parameters);
            // The stock was read before this transaction began, so the update tests it again. When
            // two buyers go for the last one, the first takes it from 1 to 0 and the second
            // changes no row. Unlimited prizes skip the statement and leave the prize row
            // unlocked.
            if (prize.Stock is not null
                && await tx.ExecuteAsync("UPDATE prizes SET stock = stock - 1 WHERE id = @PrizeId AND active = 1 AND stock > 0", parameters) == 0)
            {
                // Returning without a commit rolls the debit and the record back.
                return new PurchaseResult(PurchaseStatus.SoldOut);
            }

            await tx.CommitAsync();
            return new PurchaseResult(PurchaseStatus.Purchased, purchaseId, balance.Value);
        });
        // SoldOut from the transaction covers both an emptied stock and a prize removed meanwhile.
        // The transaction has ended by now, so NotTakenAsync looks at the prize afresh to choose
        // the status.
        return result.Status == PurchaseStatus.SoldOut ? await NotTakenAsync(order) : result;
    }

    /// <summary>
    /// A player id decides the query by itself, so that player's sent and unsent purchases are both
    /// listed whatever unsentOnly says. The flag counts only when no player is given.
    /// </summary>
    public Task<IReadOnlyList<PurchaseRow>> ListPurchasesAsync(long? playerId, bool unsentOnly) =>
        QueryListAsync<PurchaseRow>((playerId, unsentOnly) switch
        {
            (not null, _) => $"SELECT {PurchaseColumns} FROM purchases WHERE player_id = @playerId ORDER BY id",
            (null, true) => $"SELECT {PurchaseColumns} FROM purchases WHERE sent_at IS NULL ORDER BY id",
            _ => $"SELECT {PurchaseColumns} FROM purchases ORDER BY id",
        }, new { playerId });

    /// <summary>
    /// The sent_at test keeps the first sending time: marking a purchase twice gives false and
    /// changes nothing.
    /// </summary>
    public async Task<bool> MarkPurchaseSentAsync(long purchaseId, long now) =>
        await ExecuteWriteAsync("UPDATE purchases SET sent_at = @now WHERE id = @purchaseId AND sent_at IS NULL", new { purchaseId, now }) == 1;

    /// <summary>
    /// Gives null when the setting has no row.
    /// </summary>
    public Task<string?> FindSettingAsync(string name) =>
        QueryOneAsync<string>("SELECT value FROM server_settings WHERE name = @name", new { name });

    /// <summary>
    /// The last value wins. SeedAsync writes its marker to the same table but with DO NOTHING,
    /// since there the first writer must win.
    /// </summary>
    public Task SetSettingAsync(string name, string value) => ExecuteWriteAsync(
        "INSERT INTO server_settings (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
        new { name, value });
}
