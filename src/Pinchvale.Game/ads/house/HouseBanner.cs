using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ads.house;

/// <summary>
/// The house banner strip along the bottom of the screen. It keeps the banner area's height for
/// the current screen (see <see cref="BannerSizing"/>), scaling its content, which is laid out for a
/// strip <see cref="DesignHeight"/> units high, and announces every new height.
/// </summary>
public sealed class HouseBanner : Behaviour
{
    public const float DesignHeight = 40f;

    public RectTransform? m_strip;
    public RectTransform? m_content;

    /// <summary>The strip's height; negative until first fitted.</summary>
    public float Height { get; private set; } = -1f;

    public event Action<float>? HeightChanged;

    /// <summary>Fits the strip to the screen, announcing the height when it changed.</summary>
    public void FitToScreen()
    {
        var height = BannerSizing.HeightFor(Screen.Of(SceneObject.Context).Height);
        if (height == Height)
        {
            return;
        }
        Height = height;
        if (m_strip is not null)
        {
            m_strip.SizeDelta = m_strip.SizeDelta with { Y = height };
        }
        if (m_content is not null)
        {
            var scale = height / DesignHeight;
            m_content.LocalScale = new Vector3(scale, scale, 1f);
            m_content.SizeDelta = m_content.SizeDelta with { X = scale > 0f ? CanvasViewport.ReferenceWidth / scale : 0f };
        }
        HeightChanged?.Invoke(height);
    }

    protected override void OnFrame() => FitToScreen();
}
