using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.ads;
using Pinchvale.Game.look;

namespace Pinchvale.Game.templates;

/// <summary>
/// Pieces the menu and its stacked pages share: the room kept for the banner strip, a page body
/// between the header and that room, a clipped vertical list, and amounts with the small currency.
/// </summary>
public static class PageKit
{
    /// <summary>The currency's markup size against the amount's: the amount is drawn at this many times the unit's size.</summary>
    private const float UnitShare = 0.6f;
    private const float MarkupUnitSize = 8f;

    /// <summary>
    /// A label for an amount followed by the currency in its small markup size: laid out at the
    /// markup's scale and drawn larger, so the amount shows at <paramref name="fontSize"/> and the
    /// unit at a little over half of it.
    /// </summary>
    public static TextLabel CurrencyLabel(SceneObject parent, string name, Vector2 size, float fontSize, Color color, Alignment alignment)
    {
        var scale = fontSize * UnitShare / MarkupUnitSize;
        var holder = UiKit.Rect(parent, name, size);
        var inner = UiKit.Rect(holder, "Scaled", size / scale);
        inner.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var label = inner.AddLabel("", MarkupUnitSize / UnitShare, color, bold: true, alignment);
        label.RichTextEnabled = true;
        label.Wrap = false;
        return label;
    }

    /// <summary>A clipped scroll view filling <paramref name="parent"/> whose content is laid out by <paramref name="layout"/> and grows downwards to fit it.</summary>
    public static RectTransform VerticalList(SceneObject parent, string name, LayoutGroup layout)
    {
        var view = UiKit.Fill(parent, name);
        view.AddImage(Color.Clear);
        view.AddComponent(new RectMask());
        var content = new SceneObject("Content", view, isUi: true).RectTransform!;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent(layout);
        content.SceneObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        view.AddComponent(new ScrollView { Content = content, Horizontal = false, Vertical = true, Movement = MovementType.Clamped });
        return content;
    }

    /// <summary>A page stacked over another: the chrome with its title and back arrow, and the body under the header.</summary>
    public static (SceneObject Root, Button Back, SceneObject Body) StackedPage(SceneObject? parent, string name, string title)
    {
        var root = PageChrome.Root(parent, name, title, out _, out var titleLabel);
        return (root, PageChrome.BackButton(titleLabel.SceneObject.Parent!), Body(root, PageChrome.HeaderHeight));
    }

    /// <summary>
    /// The part of a page under its header and above the banner strip: the banner area along the
    /// bottom keeps it lifted by the strip's height.
    /// </summary>
    public static SceneObject Body(SceneObject root, float top)
    {
        var body = UiKit.Fill(root, "Body");
        body.RectTransform!.OffsetMax = new Vector2(0f, -top);
        ReserveBanner(root, body.RectTransform);
        return body;
    }

    /// <summary>A bottom band of <paramref name="root"/> that takes the banner's height and lifts <paramref name="lifted"/>'s bottom edge above it.</summary>
    public static void ReserveBanner(SceneObject root, RectTransform lifted)
    {
        var area = UiKit.Rect(root, "BannerArea", Vector2.Zero).Anchor(0.5f, 0f);
        area.RectTransform!.AnchorMin = Vector2.Zero;
        area.RectTransform.AnchorMax = new Vector2(1f, 0f);
        area.AddComponent(new BannerAD { m_affectTargetBottomAsTransform = lifted });
    }
}
