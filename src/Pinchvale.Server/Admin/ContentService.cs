/*
 * Lists, adds and removes news lines and banners in the store. Input that breaks a rule raises a
 * usage error before anything is written, and removing an unknown id raises a failure. A change
 * that succeeds is then written to the audit log with the actor and the item's id.
 */
using Pinchvale.Server.Game;
using Pinchvale.Server.Storage;
using Pinchvale.Server.Storage.Rows;

namespace Pinchvale.Server.Admin;

/// <summary>The news lines and banners the game shows.</summary>
internal sealed class ContentService(IGameStore store, GameCalendar calendar, AuditLog audit)
{
    public const int MaxNewsLength = 500;

    public Task<IReadOnlyList<NewsRow>> ListNewsAsync() => store.ListNewsAsync();

    public async Task<long> AddNewsAsync(string actor, string text)
    {
        // Trimming comes first, so text of spaces alone has length 0 and is refused; 500
        // characters pass and 501 do not.
        text = text.Trim();
        if (text.Length is 0 or > MaxNewsLength)
        {
            throw new AdminUsageException($"A news line has 1 to {MaxNewsLength} characters.");
        }

        var id = await store.AddNewsAsync(text, calendar.NowMilliseconds);
        await audit.RecordAsync(actor, "added news", AuditLog.Describe(id, text));
        return id;
    }

    public async Task RemoveNewsAsync(string actor, long newsId)
    {
        // The store's false means nothing was removed, so the method throws before the audit call
        // and no removal is recorded.
        if (!await store.RemoveNewsAsync(newsId))
        {
            throw new AdminFailureException("There is no such news.");
        }

        await audit.RecordAsync(actor, "removed news", AuditLog.Describe(newsId));
    }

    public Task<IReadOnlyList<BannerRow>> ListBannersAsync() => store.ListBannersAsync();

    public async Task<long> AddBannerAsync(string actor, UploadedPicture picture, string link)
    {
        // Checked before the picture is saved, so a refused link leaves no stored picture behind.
        // Relative links and other schemes, such as ftp, are refused.
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
        {
            throw new AdminUsageException($"The link must be an http or https address, not \"{link}\".");
        }

        // The picture goes in first because the banner row needs its media id.
        var mediaId = await Pictures.SaveAsync(store, picture, calendar.NowMilliseconds);
        var id = await store.AddBannerAsync(link, mediaId, calendar.NowMilliseconds);
        await audit.RecordAsync(actor, "added banner", AuditLog.Describe(id, link));
        return id;
    }

    public async Task RemoveBannerAsync(string actor, long bannerId)
    {
        if (!await store.RemoveBannerAsync(bannerId))
        {
            throw new AdminFailureException("There is no such banner.");
        }

        await audit.RecordAsync(actor, "removed banner", AuditLog.Describe(bannerId));
    }
}
