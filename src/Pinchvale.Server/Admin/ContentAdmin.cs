/*
 * Handles the list, add and remove verbs for news and banners, with one method for each. Both read
 * arguments through AdminContext, which rejects missing or malformed ones, and leave the content
 * rules and auditing to ContentService. An unknown or absent verb ends in a usage error.
 */
namespace Pinchvale.Server.Admin;

/// <summary>"news …" and "banners …".</summary>
internal static class ContentAdmin
{
    public static async Task NewsAsync(AdminContext c)
    {
        var content = c.Services.Content;
        switch (c.Verb)
        {
            case "list":
                foreach (var news in await content.ListNewsAsync())
                {
                    c.Out.WriteLine($"{news.Id,5}  {AdminContext.Time(news.CreatedAt)}  {news.Text}");
                }

                break;
            case "add":
                // The add is awaited while the string is being built, so nothing is printed when
                // it is refused.
                c.Out.WriteLine($"Added news {await content.AddNewsAsync(c.Actor, c.Argument(0, "news text"))}.");
                break;
            case "remove":
                // Number accepts plain digits only, so "12" passes while "-1" or "abc" is a usage
                // error before the store is touched.
                await content.RemoveNewsAsync(c.Actor, c.Number(0, "news id"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("news takes list, add TEXT or remove ID.");
        }
    }

    public static async Task BannersAsync(AdminContext c)
    {
        var content = c.Services.Content;
        switch (c.Verb)
        {
            case "list":
                foreach (var banner in await content.ListBannersAsync())
                {
                    c.Out.WriteLine($"{banner.Id,5}  {banner.ContentType,-10}  {banner.Bytes.Length,8} bytes  {banner.Link}");
                }

                break;
            case "add":
                // Taken before the picture, although it comes second on the command line, so a
                // missing link is reported without reading the image file.
                var link = c.Argument(1, "link");
                c.Out.WriteLine($"Added banner {await content.AddBannerAsync(c.Actor, await c.PictureAsync(0), link)}.");
                break;
            case "remove":
                await content.RemoveBannerAsync(c.Actor, c.Number(0, "banner id"));
                c.Done();
                break;
            default:
                throw new AdminUsageException("banners takes list, add IMAGE LINK or remove ID.");
        }
    }
}
