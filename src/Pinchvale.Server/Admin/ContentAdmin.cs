namespace Pinchvale.Server.Admin;

/// <summary>"news …" and "banners …".</summary>
internal static class ContentAdmin
{
    public static async Task NewsAsync(AdminContext c)
    {
        switch (c.Verb)
        {
            case "list":
                foreach (var news in await c.Store.ListNewsAsync())
                {
                    c.Out.WriteLine($"{news.Id,5}  {AdminContext.Time(news.CreatedAt)}  {news.Text}");
                }

                break;
            case "add":
                var text = c.Argument(0, "news text");
                if (text.Length is 0 or > 500)
                {
                    throw new AdminUsageException("A news line has 1 to 500 characters.");
                }

                c.Out.WriteLine($"Added news {await c.Store.AddNewsAsync(text, c.Now)}.");
                break;
            case "remove":
                c.Done(await c.Store.RemoveNewsAsync(c.Number(0, "news id")), "such news");
                break;
            default:
                throw new AdminUsageException("news takes list, add TEXT or remove ID.");
        }
    }

    public static async Task BannersAsync(AdminContext c)
    {
        switch (c.Verb)
        {
            case "list":
                foreach (var banner in await c.Store.ListBannersAsync())
                {
                    c.Out.WriteLine($"{banner.Id,5}  {banner.ContentType,-10}  {banner.Bytes.Length,8} bytes  {banner.Link}");
                }

                break;
            case "add":
                var link = c.Argument(1, "link");
                if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
                {
                    throw new AdminUsageException($"The link must be an http or https address, not \"{link}\".");
                }

                var mediaId = await c.StoreImageAsync(0);
                c.Out.WriteLine($"Added banner {await c.Store.AddBannerAsync(link, mediaId, c.Now)}.");
                break;
            case "remove":
                c.Done(await c.Store.RemoveBannerAsync(c.Number(0, "banner id")), "such banner");
                break;
            default:
                throw new AdminUsageException("banners takes list, add IMAGE LINK or remove ID.");
        }
    }
}
