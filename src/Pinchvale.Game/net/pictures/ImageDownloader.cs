using System.Collections;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Net;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.net.pictures;

/// <summary>
/// Loads pictures from web addresses and hands back ready sprites (whole picture, pivot at the
/// centre). Every call downloads anew; nothing is cached. A download that fails or whose bytes are
/// no picture (or a picture over <see cref="Texture2D.MaxSide"/> on a side, refused from its header
/// before decoding) only logs and never calls back, so the caller keeps whatever it showed before.
/// </summary>
public sealed class ImageDownloader : Singleton<ImageDownloader>
{
    private IPictureSource? m_source;

    /// <summary>The game's picture source, or HTTP over the running game's HTTP service.</summary>
    private IPictureSource Source =>
        m_source ??= SceneObject.Context.GetService<IPictureSource>()
            ?? new HttpPictureSource(SceneObject.Context.RequireService<HttpService>(), SceneObject.Context.GetService<ServerConnection>());

    /// <summary>Downloads the picture at <paramref name="url"/> and gives <paramref name="onLoaded"/> its sprite.</summary>
    public void LoadImage(string url, Action<Sprite>? onLoaded)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to download a picture from an address that is not an http or https URL.");
            return;
        }
        StartRoutine(Download(address, onLoaded));
    }

    /// <summary>Shows the picture at <paramref name="url"/> in <paramref name="target"/> (opaque), if the image still exists when it arrives.</summary>
    public void LoadImage(string? url, Image target) => LoadImage(url ?? "", sprite =>
    {
        if (!target.IsDestroyed)
        {
            target.Sprite = sprite;
            target.Color = Color.White;
        }
    });

    private IEnumerator Download(Uri address, Action<Sprite>? onLoaded)
    {
        var exchange = Source.Get(address);
        while (!exchange.IsDone)
        {
            yield return null;
        }
        if (exchange.Error is { } error)
        {
            Log.Warning($"A picture could not be downloaded from {address.Host}: {error}");
            yield break;
        }
        var bytes = exchange.ResponseBytes;
        if (Texture2D.ReadSize(bytes) is { } size && Texture2D.IsTooLarge(size))
        {
            Log.Warning($"The picture from {address.Host} is {size.Width} × {size.Height}, larger than {Texture2D.MaxSide} × {Texture2D.MaxSide}; it is not shown.");
            yield break;
        }
        var picture = new Texture2D(1, 1);
        if (!picture.LoadImage(bytes))
        {
            Log.Warning($"The download from {address.Host} is not a PNG or JPEG picture.");
            yield break;
        }
        onLoaded?.Invoke(Sprite.FromTexture(picture));
    }
}
