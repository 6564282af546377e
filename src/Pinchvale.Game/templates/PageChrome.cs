using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;

namespace Pinchvale.Game.templates;

/// <summary>What every stacked page is framed with: the night background and the Grape header with its title and back arrow.</summary>
public static class PageChrome
{
    public const float HeaderHeight = 140f;

    /// <summary>The page's root with its canvas group, the night background (which also stops the pointer) and the header.</summary>
    public static SceneObject Root(SceneObject? parent, string name, string title, out CanvasGroup group, out TextLabel titleLabel)
    {
        var root = UiKit.Fill(parent, name);
        group = root.AddComponent<CanvasGroup>();
        UiKit.Fill(root, "Background").AddImage(Color.White, "background_night", sliced: false);
        var header = UiKit.Rect(root, "Header", new Vector2(0f, HeaderHeight));
        var rt = header.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        header.AddImage(Palette.Grape, raycastTarget: false);
        titleLabel = UiKit.Label(header, "Title", title, UiKit.HeadingSize, Palette.Cream, bold: true);
        return root;
    }

    /// <summary>The back arrow at the header's left edge.</summary>
    public static Button BackButton(SceneObject header)
    {
        var holder = UiKit.Rect(header, "BackButton", new Vector2(96f, 96f), new Vector2(24f, 0f)).Anchor(0f, 0.5f);
        holder.AddImage(Color.Clear);
        var icon = UiKit.Rect(holder, "Arrow", new Vector2(56f, 56f)).AddImage(Palette.Cream, "back_arrow", sliced: false, raycastTarget: false);
        return holder.AddComponent(new Button { TargetGraphic = icon });
    }

    /// <summary>A rectangle stretched across its parent between <paramref name="top"/> below its top and <paramref name="bottom"/> above its bottom, inset by <paramref name="side"/>.</summary>
    public static SceneObject Band(SceneObject parent, string name, float top, float bottom, float side = 40f)
    {
        var obj = UiKit.Fill(parent, name);
        obj.RectTransform!.OffsetMin = new Vector2(side, bottom);
        obj.RectTransform.OffsetMax = new Vector2(-side, -top);
        return obj;
    }
}
