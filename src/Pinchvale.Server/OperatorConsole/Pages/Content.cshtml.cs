/*
 * Shows the news and banners and runs their additions and removals through ContentService. Each
 * POST handler hands its work to ChangeAsync, which redirects with the returned notice, or reloads
 * both lists and shows the error when the change is refused.
 */
using Microsoft.AspNetCore.Mvc;
using Pinchvale.Server.Admin;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.OperatorConsole.Pages;

/// <summary>The news lines and banners of the game's main menu.</summary>
internal sealed class ContentModel(ContentService content) : ConsolePage
{
    public IReadOnlyList<NewsRow> News { get; private set; } = [];
    public IReadOnlyList<BannerRow> Banners { get; private set; } = [];

    [BindProperty]
    public string Text { get; set; } = "";

    [BindProperty]
    public string Link { get; set; } = "";

    [BindProperty]
    public IFormFile? Picture { get; set; }

    public Task OnGetAsync() => LoadAsync();

    public Task<IActionResult> OnPostAddNewsAsync() => ChangeAsync(async () => $"Added news #{await content.AddNewsAsync(Actor, Text)}.");

    public Task<IActionResult> OnPostRemoveNewsAsync(long id) => ChangeAsync(async () =>
    {
        await content.RemoveNewsAsync(Actor, id);
        return $"Removed news #{id}.";
    });

    /// <summary>
    /// PictureAsync is awaited before AddBannerAsync is called, so a missing or oversized picture
    /// is refused with no banner added.
    /// </summary>
    public Task<IActionResult> OnPostAddBannerAsync() =>
        ChangeAsync(async () => $"Added banner #{await content.AddBannerAsync(Actor, await PictureAsync(Picture), Link.Trim())}.");

    public Task<IActionResult> OnPostRemoveBannerAsync(long id) => ChangeAsync(async () =>
    {
        await content.RemoveBannerAsync(Actor, id);
        return $"Removed banner #{id}.";
    });

    /// <summary>
    /// Also called by ChangeAsync after a refusal, since the page is then rendered without a
    /// redirect and needs its lists.
    /// </summary>
    protected override async Task LoadAsync()
    {
        News = await content.ListNewsAsync();
        Banners = await content.ListBannersAsync();
    }
}
