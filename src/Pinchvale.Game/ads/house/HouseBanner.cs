using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.ads.house;

/// <summary>
/// The house banner strip along the bottom of the screen. It keeps the banner area's height for
/// the current screen (see <see cref="BannerSizing"/>), scaling its content, which is laid out for a
/// strip <see cref="DesignHeight"/> units high, and announces every new height. The message shrinks
/// to the room left beside the PLAY pill, so the two never overlap; PLAY opens the promotion.
/// </summary>
public sealed class HouseBanner : Behaviour
{
    public const float DesignHeight = 40f;

    /// <summary>The message's size when the strip is wide enough for it.</summary>
    public float messageFontSize = 20f;

    public RectTransform? m_strip;
    public RectTransform? m_content;
    public TextLabel? m_message;
    public Button? m_playButton;

    /// <summary>What PLAY does (the ad service opens its promotion).</summary>
    public Action? onPlayPressed;

    /// <summary>The strip's height; negative until first fitted.</summary>
    public float Height { get; private set; } = -1f;

    public event Action<float>? HeightChanged;

    /// <summary>Fits the strip to the screen, announcing the height when it changed.</summary>
    public void FitToScreen()
    {
        var height = BannerSizing.HeightFor(SceneObject.Context.RequireService<Screen>().Height);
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
            FitMessage(m_content.SizeDelta.X);
        }
        HeightChanged?.Invoke(height);
    }

    public void OnPlayButtonPressed() => onPlayPressed?.Invoke();

    protected override void OnCreated() => m_playButton?.OnClick.AddPersistentListener(OnPlayButtonPressed);

    protected override void OnFrame() => FitToScreen();

    /// <summary>Sizes the message down until it fits the room its rect leaves in a content <paramref name="contentWidth"/> wide.</summary>
    private void FitMessage(float contentWidth)
    {
        if (m_message is null)
        {
            return;
        }
        var rt = m_message.RectTransform;
        var room = contentWidth + rt.OffsetMax.X - rt.OffsetMin.X;
        m_message.FontSize = messageFontSize;
        var width = m_message.PreferredWidth;
        if (width > room && width > 0f)
        {
            m_message.FontSize = MathF.Floor(messageFontSize * room / width * 10f) / 10f;
        }
    }
}
