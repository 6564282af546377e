using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Pinchvale.Game.look;
using Pinchvale.Game.ui;

namespace Pinchvale.Game.templates;

/// <summary>The scroll widgets' templates: the page dot, and the carousel the paged lists are built on.</summary>
public static class WidgetTemplates
{
    public const string PageDot = "UI/PageDot";

    /// <summary>The carousels make their dots 4 × 4; the dot row draws them this many times larger.</summary>
    public const float DotRowScale = 4f;

    public static void Register(EngineContext context) => context.Templates.Register(PageDot, PageDotTemplate);

    /// <summary>
    /// A horizontal carousel of <paramref name="size"/> with <paramref name="list"/> on its scroll
    /// view: a clipped view whose content lines its pages up edge to edge at the carousel's height,
    /// each keeping its own width, and the dot row over their lower edge. Pages go under the list's
    /// content, each as wide as the carousel.
    /// </summary>
    public static T Carousel<T>(SceneObject parent, string name, Vector2 size, T list) where T : MVScrollList
    {
        var view = UiKit.Rect(parent, name, size);
        view.AddImage(Color.Clear);
        view.AddComponent(new RectMask());
        var content = new SceneObject("Content", view, isUi: true).RectTransform!;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddComponent(new HorizontalLayout { ControlChildHeight = true, ChildForceExpandHeight = true });
        content.SceneObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        // No inertia: the list glides to a page after every swipe, and a spring's leftover speed past an end must not carry on.
        view.AddComponent(new ScrollView { Content = content, Horizontal = true, Vertical = false, Inertia = false });
        var dots = UiKit.Rect(view, "Dots", new Vector2(size.X / DotRowScale, 4f), new Vector2(0f, 14f)).Anchor(0.5f, 0f);
        dots.Transform.LocalScale = new Vector3(DotRowScale, DotRowScale, 1f);
        dots.AddComponent(new HorizontalLayout { Spacing = 2.5f, ChildAlignment = Alignment.MiddleCenter });
        list.m_dotList = dots.RectTransform;
        return view.AddComponent(list);
    }

    private static SceneObject PageDotTemplate(SceneObject? parent)
    {
        var dot = UiKit.Rect(parent, "PageDot", new Vector2(4f, 4f));
        dot.AddImage(Color.White, UiSprites.Disc, sliced: false, raycastTarget: false);
        return dot;
    }
}
