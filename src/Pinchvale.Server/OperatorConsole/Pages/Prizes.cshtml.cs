/*
 * Lists the prizes and changes them through StoreService. Each POST handler wraps its work in
 * ChangeAsync, so a refused price, stock or picture shows the page again with the reason, and a
 * success redirects with a notice. The add, price and stock forms share the bound properties, each
 * handler reading only those it needs.
 */
using System.Globalization;
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>The prizes of the store: add with a picture, change price and stock, take off sale.</summary>
internal sealed class PrizesModel(StoreService shop) : ConsolePage
{
    public IReadOnlyList<PrizeRow> Prizes { get; private set; } = [];

    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public long Price { get; set; }

    /// <summary>A whole number, or empty for unlimited.</summary>
    [BindProperty]
    public string? Stock { get; set; }

    [BindProperty]
    public IFormFile? Picture { get; set; }

    public Task OnGetAsync() => LoadAsync();

    /// <summary>
    /// Arguments are evaluated before the call, the stock first and then the picture, so if either
    /// is refused no prize is added.
    /// </summary>
    public Task<IActionResult> OnPostAddAsync() =>
        ChangeAsync(async () => $"Added prize #{await shop.AddPrizeAsync(Actor, Name, Price, ParseStock(Stock), await PictureAsync(Picture))}.");

    public Task<IActionResult> OnPostPriceAsync(long id) => ChangeAsync(async () =>
    {
        await shop.SetPriceAsync(Actor, id, Price);
        return $"Prize #{id} now costs {Number(Price)} GP.";
    });

    public Task<IActionResult> OnPostStockAsync(long id) => ChangeAsync(async () =>
    {
        var stock = ParseStock(Stock);
        await shop.SetStockAsync(Actor, id, stock);
        return $"Prize #{id} now has stock {StoreService.StockText(stock)}.";
    });

    public Task<IActionResult> OnPostRemoveAsync(long id) => ChangeAsync(async () =>
    {
        await shop.RemovePrizeAsync(Actor, id);
        return $"Prize #{id} is off sale.";
    });

    /// <summary>
    /// Removed prizes are listed too, so one taken off sale stays visible to operators.
    /// </summary>
    protected override async Task LoadAsync() => Prizes = await shop.ListPrizesAsync(includeRemoved: true);

    /// <summary>
    /// Null means unlimited and 0 means none left. Blank text or "unlimited" gives null and " 12 "
    /// gives 12. NumberStyles.None allows digits only, so "-1", "1,000" and "1.5" are refused, as
    /// is a number too large for a long.
    /// </summary>
    private static long? ParseStock(string? text) => string.IsNullOrWhiteSpace(text) || text.Trim() == "unlimited"
        ? null
        : long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var stock)
            ? stock
            : throw new AdminUsageException($"A stock is a whole number, or empty for unlimited, not \"{text}\".");
}
