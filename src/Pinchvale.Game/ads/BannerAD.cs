using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Tweening;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.ads;

/// <summary>
/// The screen strip a banner advert occupies. It takes the banner area's height when it starts and
/// whenever the ad service announces a new one, and makes one other element room for it, at once or
/// with a short tween.
/// </summary>
public class BannerAD : Behaviour
{
    public float appendDuration = 0.5f;
    public bool animated;
    public RectTransform? m_rectTransform;

    /// <summary>The banner height last applied to the target.</summary>
    public float hasSqueezed;

    public ResizeMethod resizeMethod = ResizeMethod.SET_BOTTOM;
    public RectTransform? m_affectTargetBottomAsTransform;

    private AdManager? _subscribedTo;

    public void AdaptBannerHeight(float bannerHeight)
    {
        if (bannerHeight == hasSqueezed)
        {
            return;
        }
        var duration = animated ? appendDuration : 0f;
        if (m_affectTargetBottomAsTransform is { } target)
        {
            if (resizeMethod == ResizeMethod.SET_POS_Y)
            {
                var to = target.AnchoredPosition.Y + bannerHeight;
                if (animated)
                {
                    Tweens.Value(target.AnchoredPosition.Y, to, duration, y => target.AnchoredPosition = target.AnchoredPosition with { Y = y })
                        .SetSnapping().SetTarget(target.SceneObject);
                }
                else
                {
                    target.AnchoredPosition = target.AnchoredPosition with { Y = to };
                }
            }
            else
            {
                MavrinUtils.SetBottom(target, bannerHeight, duration);
            }
            hasSqueezed = bannerHeight;
        }
        var strip = m_rectTransform ??= SceneObject.RectTransform!;
        var size = new Vector2(strip.SizeDelta.X, bannerHeight);
        if (animated)
        {
            Tweens.Value(strip.SizeDelta, size, duration, v => strip.SizeDelta = v).SetSnapping().SetTarget(SceneObject);
        }
        else
        {
            strip.SizeDelta = size;
        }
    }

    protected override void OnEnabled()
    {
        _subscribedTo = AdManager.Instance;
        _subscribedTo.OnBannerHeightChanged += AdaptBannerHeight;
    }

    protected override void OnStarted()
    {
        var height = AdManager.Instance.bannerHeight;
        if (height != 0f)
        {
            AdaptBannerHeight(height);
        }
    }

    protected override void OnDisabled()
    {
        if (_subscribedTo is not null)
        {
            _subscribedTo.OnBannerHeightChanged -= AdaptBannerHeight;
            _subscribedTo = null;
        }
    }
}
