/*
 * Reads news, banners and prizes through the game's commands and fetches the linked images over
 * plain HTTP. Image links are taken from the prize replies, so the tests follow the same path as a
 * client. The public address is a setting read at start, so the last test runs a second server of
 * its own beside the one from the base class.
 */
using System.Net;
using Pinchvale.Server.Tests.Infrastructure;

namespace Pinchvale.Server.Tests;

/// <summary>News, banners and the media they link to.</summary>
public sealed class ContentTests() : ServerTest(DatabaseKind.Sqlite)
{
    [SkippableFact]
    public async Task NewsAreLinesOfTextInOrder()
    {
        await Server.Store.AddNewsAsync("Fresh plushes arrived!", 0);

        var news = (await Client.SendAsync("get_news")).ShouldSucceed().Result.EnumerateArray().Select(n => n.GetString()).ToArray();

        // One line was added above, so three or more means others were there before it, and being
        // last says something about the order.
        Assert.True(news.Length >= 3);
        Assert.Equal("Fresh plushes arrived!", news[^1]);
    }

    [SkippableFact]
    public async Task BannersCarryALinkAndAPNGDataUrl()
    {
        var banners = (await Client.SendAsync("get_all_banners")).ShouldSucceed().Result.EnumerateArray().ToArray();

        Assert.Equal(3, banners.Length);
        Assert.All(banners, banner =>
        {
            Assert.StartsWith("https://", banner.GetProperty("link").GetString());
            var image = banner.GetProperty("image").GetString()!;
            Assert.StartsWith("data:image/png;base64,", image);
            // The Base64 text starts right after the comma that ends the data URL's prefix.
            var png = Convert.FromBase64String(image[(image.IndexOf(',') + 1)..]);
            // These are the first four bytes of the signature that opens a PNG file.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        });
    }

    [SkippableFact]
    public async Task MediaMayBeCachedForGoodAndRevalidateByTheirId()
    {
        var image = (await Client.SendAsync("get_all_prizes")).ShouldSucceed().Result[0].GetProperty("image").GetString()!;
        using var first = await Client.Http.GetAsync(image);
        using var request = new HttpRequestMessage(HttpMethod.Get, image);
        // Sending back the ETag of the first reply lets the server answer 304 without the image.
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);

        using var second = await Client.Http.SendAsync(request);

        Assert.Contains("immutable", first.Headers.CacheControl!.ToString());
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
    }

    /// <summary>
    /// "%2F" is an encoded slash, so the second path hides a climb out of the folder within one
    /// segment; it must get the same 404 as an unknown id.
    /// </summary>
    [SkippableTheory]
    [InlineData("/media/00000000000000000000000000000000")]
    [InlineData("/media/..%2F..%2Fetc%2Fpasswd")]
    [InlineData("/media/ABC")]
    public async Task UnknownOrMalformedMediaAreNotFound(string path)
    {
        using var response = await Client.Http.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [SkippableFact]
    public async Task MediaLinksFollowTheConfiguredPublicAddress()
    {
        await using var server = await GameServer.StartAsync(DatabaseKind.Sqlite,
            new Dictionary<string, string?> { ["Server:PublicBaseUrl"] = "https://play.pinchvale.example/" });

        var image = (await server.Client.SendAsync("get_all_prizes")).ShouldSucceed().Result[0].GetProperty("image").GetString();

        // The configured address ends in a slash, and the link must not double it.
        Assert.StartsWith("https://play.pinchvale.example/media/", image);
    }
}
