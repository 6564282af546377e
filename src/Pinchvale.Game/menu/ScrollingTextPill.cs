using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>
/// The pill a marquee scrolls in. Its label travels far beyond the pill on every pass, so the pill
/// fades out while no letter of the label is inside its window (and while the marquee has hidden
/// itself) and back in as the text enters: it is never seen as an empty bar.
/// </summary>
public sealed class ScrollingTextPill : Behaviour
{
    /// <summary>Alpha change per second.</summary>
    public float fadeSpeed = 6f;

    public CanvasGroup? m_group;
    public RectTransform? m_window;
    public TextLabel? m_label;

    /// <summary>Whether some of the label is inside the window now.</summary>
    public bool HasTextInView
    {
        get
        {
            if (m_window is null || m_label is null || !m_label.IsActiveAndEnabled || m_label.PlainLength == 0)
            {
                return false;
            }
            var window = m_window.GetCanvasRect();
            var text = m_label.RectTransform.GetCanvasRect();
            return text.XMax > window.X && text.X < window.XMax;
        }
    }

    protected override void OnStarted()
    {
        if (m_group is not null)
        {
            m_group.Alpha = HasTextInView ? 1f : 0f;
        }
    }

    protected override void OnFrame()
    {
        if (m_group is null)
        {
            return;
        }
        var target = HasTextInView ? 1f : 0f;
        var step = fadeSpeed * Time.DeltaTime;
        m_group.Alpha = Math.Clamp(target > m_group.Alpha ? m_group.Alpha + step : m_group.Alpha - step, 0f, 1f);
    }
}
