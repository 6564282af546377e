using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.util;

namespace Pinchvale.Game.menu;

/// <summary>One page of the banner carousel: a button showing the banner's picture and remembering its link.</summary>
public class BannerItem : Behaviour
{
    /// <summary>The button whose image shows the picture.</summary>
    public Button? m_bannerButton;

    [NotWired("its own rect transform, looked up on first use")]
    private RectTransform? m_rectTransform;
    private float m_width = -1f;
    private float m_height = -1f;

    /// <summary>The banner's link; null when it has none.</summary>
    public string? url { get; private set; }

    /// <summary>The item's width when first measured.</summary>
    public float width => m_width >= 0f ? m_width : m_width = Rect.GetSize().X;

    /// <summary>The item's height when first measured.</summary>
    public float height => m_height >= 0f ? m_height : m_height = Rect.GetSize().Y;

    private RectTransform Rect => m_rectTransform ??= SceneObject.RectTransform!;

    /// <summary>
    /// Shows the whole <paramref name="picture"/> on the button and remembers <paramref name="link"/>;
    /// a picture that did not load leaves the button's placeholder.
    /// </summary>
    public void UpdateBanner(Texture2D picture, string? link)
    {
        var image = m_bannerButton?.TargetGraphic as Image ?? m_bannerButton?.GetComponent<Image>();
        if (image is not null && picture.IsLoaded)
        {
            image.Sprite = Sprite.FromTexture(picture);
        }
        url = link;
    }

    /// <summary>Opens the banner's link in the browser; a banner without one does nothing.</summary>
    public void OnBannerItemPressed() => WebLinks.Open(url);
}
