using System.Text.Json.Nodes;
using Pinchvale.Engine.Rendering;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.net.commands;

/// <summary>"get_all_banners": the carousel's banners, their pictures decoded in the poll that reads the reply.</summary>
public sealed class GetAllBannersApi() : ReplyCommand("get_all_banners", new JsonObject(), sendsSessionToken: false)
{
    public List<Banner>? banners { get; private set; }

    protected override void ReadResult(JsonObject item) => banners = ReplyReader.List(item, "result", ReadBanner);

    private static Banner ReadBanner(JsonNode? element)
    {
        var banner = ReplyReader.Object(element, "banner");
        var dataUrl = ReplyReader.String(banner, "image") ?? throw new UnreadableReplyException("a banner has no \"image\"");
        try
        {
            return new Banner(ReplyReader.String(banner, "link"), MavrinUtils.CreateTextureFromDataUrl(dataUrl));
        }
        catch (FormatException invalid)
        {
            throw new UnreadableReplyException($"a banner \"image\" is not a Base64 data URL ({invalid.Message})");
        }
    }

    /// <summary>One banner of the carousel.</summary>
    /// <param name="link">The address a tap on the banner opens; null when the server gave none.</param>
    /// <param name="image">The decoded picture (unloaded when its bytes are not an image).</param>
    public sealed class Banner(string? link, Texture2D image)
    {
        public string? link = link;

        public Texture2D image = image;
    }
}
