using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;

namespace Pinchvale.Game.menu;

/// <summary>
/// A minimal scrolling line along the top of its parent: <see cref="message"/> enters from the
/// left edge, moves right at <see cref="scrollSpeed"/> and starts again once past the right edge.
/// The label is measured on the first frame and sized to its text.
/// </summary>
public class Marquee : Behaviour
{
    public string message = "";

    /// <summary>Units per second.</summary>
    public float scrollSpeed = 50f;

    private TextLabel? m_label;
    private bool m_measured;

    /// <summary>Where the line is drawn: x and y of its top-left corner below the parent's top-left (y stays 0), and its measured size.</summary>
    public Rect m_rect { get; private set; }

    protected override void OnFrame()
    {
        var rt = SceneObject.RectTransform;
        if (rt is null)
        {
            return;
        }
        if (!m_measured)
        {
            m_label = SceneObject.GetComponent<TextLabel>() ?? SceneObject.AddComponent(new TextLabel { Wrap = false, RaycastTarget = false });
            m_label.Text = message;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
            var width = m_label.PreferredWidth;
            m_rect = new Rect(-width, 0f, width, m_label.PreferredHeightFor(width));
            rt.SizeDelta = new Vector2(m_rect.Width, m_rect.Height);
            m_measured = true;
        }
        var x = m_rect.X + Time.DeltaTime * scrollSpeed;
        if (x > ParentWidth(rt))
        {
            x = -m_rect.Width;
        }
        m_rect = m_rect with { X = x };
        rt.AnchoredPosition = new Vector2(x, -m_rect.Y);
    }

    private static float ParentWidth(RectTransform rt) => (rt.Parent as RectTransform)?.GetSize().X ?? 0f;
}
