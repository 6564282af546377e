/*
 * Shows one tournament month and lets an operator add or remove its prizes and set its banner.
 * LoadAsync fills View for the requested month, while the post handlers run their change through
 * ChangeAsync and hand Month along with it. PrizeNames depends on View: an id it can't find there,
 * or any id while View is null, is shown as "#7" instead of a name.
 */
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Game;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>This month's and last month's tournaments: standings, prizes, banner and the winners' wish lists.</summary>
internal sealed class TournamentsModel(TournamentService tournaments) : ConsolePage
{
    /// <summary>
    /// SupportsGet lets a query string choose the month; without it, binding would happen only on
    /// posts.
    /// </summary>
    [BindProperty(SupportsGet = true)]
    public string? Month { get; set; }

    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public int Amount { get; set; }

    [BindProperty]
    public IFormFile? Picture { get; set; }

    public TournamentMonth ThisMonth => tournaments.Calendar.ThisMonth;
    public TournamentView? View { get; private set; }

    public Task OnGetAsync() => LoadAsync();

    public Task<IActionResult> OnPostAddPrizeAsync() => ChangeAsync(async () =>
    {
        // Arguments are evaluated left to right, so a month that ParseMonth rejects stops the
        // change before the picture is read.
        var id = await tournaments.AddPrizeAsync(Actor, tournaments.ParseMonth(Month), Name, Amount, await PictureAsync(Picture));
        return $"Added tournament prize #{id}.";
    }, new { Month });

    public Task<IActionResult> OnPostRemovePrizeAsync(long id) => ChangeAsync(async () =>
    {
        await tournaments.RemovePrizeAsync(Actor, id);
        return $"Removed tournament prize #{id}.";
    }, new { Month });

    public Task<IActionResult> OnPostBannerAsync() => ChangeAsync(async () =>
    {
        var month = tournaments.ParseMonth(Month);
        await tournaments.SetBannerAsync(Actor, month, await PictureAsync(Picture));
        return $"The banner of {month.Id} is saved.";
    }, new { Month });

    /// <summary>A wish list's prize ids as the prizes' names, most wanted first.</summary>
    public string PrizeNames(string preference) => string.Join(" › ", preference.Split(',').Select(id =>
        View?.Prizes.FirstOrDefault(p => p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) == id)?.Name ?? $"#{id}"));

    protected override async Task LoadAsync()
    {
        // ParseMonth is inside the try too, so an AdminException from it becomes the page's Error
        // and View keeps its previous value.
        try
        {
            View = await tournaments.ShowAsync(tournaments.ParseMonth(Month));
        }
        catch (AdminException e)
        {
            Error = e.Message;
        }
    }
}
