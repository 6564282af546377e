/*
 * Lists the purchases to ship and those lately sent, marks one sent, and exports the unsent ones
 * as CSV. A GET fills the two lists and the play figures through LoadAsync; so does a refused
 * marking, by way of ChangeAsync, before the page is shown again. The export runs its own query
 * and leaves the page's state alone.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>
/// The purchases to ship, oldest first, each buyer's doubtful plays marked so that a prize can be held; marking one
/// sent shows the date in the player's records.
/// </summary>
internal sealed class FulfilmentModel(StoreService shop, PlayersService players, AuditLog audit, TimeProvider time) : ConsolePage
{
    /// <summary>
    /// Empty until LoadAsync replaces it, and a buyer missing from it gets PlayFigures.None from
    /// PlaysOf, not an error.
    /// </summary>
    private IReadOnlyDictionary<long, PlayFigures> _plays = new Dictionary<long, PlayFigures>();

    private const int RecentlySent = 20;

    public IReadOnlyList<PurchaseRow> Unsent { get; private set; } = [];
    public IReadOnlyList<PurchaseRow> Sent { get; private set; } = [];

    public Task OnGetAsync() => LoadAsync();

    public Task<IActionResult> OnPostSentAsync(long id) => ChangeAsync(async () =>
    {
        // An AdminException thrown here is caught by ChangeAsync, which reloads the lists and
        // shows its message; otherwise the returned text becomes the notice after the redirect.
        await shop.MarkSentAsync(Actor, id);
        return $"Purchase #{id} is marked sent.";
    });

    /// <summary>The unsent purchases as a spreadsheet, with everything needed to post them.</summary>
    public async Task<IActionResult> OnGetCsvAsync()
    {
        var unsent = await shop.ListPurchasesAsync(unsentOnly: true);
        // Columns are matched by position alone, so a field added to the heading must be added at
        // the same place in the row below.
        IEnumerable<IReadOnlyList<string>> rows =
        [
            ["purchase", "bought", "prize", "price", "recipient", "address", "phone", "email", "player"],
            .. unsent.Select(p => (IReadOnlyList<string>)
            [
                Id(p.Id), Time(p.PurchasedAt), p.PrizeName, Id(p.PrizePrice), p.RecipientName, p.Address, Phone(p), p.Email, Id(p.PlayerId),
            ]),
        ];
        // Recorded before the file is built, so an export whose audit entry fails hands out no
        // addresses.
        await audit.RecordAsync(Actor, "exported unsent purchases", $"{unsent.Count} rows");
        var name = $"unsent-purchases-{time.GetUtcNow():yyyy-MM-dd}.csv";
        // GetBytes writes no byte-order mark, so the preamble is put in front; spreadsheet
        // programs use it to recognise UTF-8.
        return File(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(CsvFile.Write(rows))).ToArray(), "text/csv; charset=utf-8", name);
    }

    public PlayFigures PlaysOf(long playerId) => _plays.GetValueOrDefault(playerId, PlayFigures.None);

    /// <summary>
    /// A country code stored as "+44" or as "44" gives "+44" either way.
    /// </summary>
    public static string Phone(PurchaseRow p) => $"+{p.CountryCode.TrimStart('+')} {p.PhoneNumber}";

    protected override async Task LoadAsync()
    {
        var all = await shop.ListPurchasesAsync(unsentOnly: false);
        // One query feeds both lists: the unsent keep its order, while the sent are sorted newest
        // first and cut to RecentlySent.
        Unsent = [.. all.Where(p => p.SentAt is null)];
        Sent = [.. all.Where(p => p.SentAt is not null).OrderByDescending(p => p.SentAt).Take(RecentlySent)];
        _plays = await players.UnsentBuyersPlayFiguresAsync();
    }

    /// <summary>
    /// Plain digits without group separators, unlike Number: 1200 stays "1200" in the file.
    /// </summary>
    private static string Id(long value) => value.ToString(CultureInfo.InvariantCulture);
}
