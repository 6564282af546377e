using System.Numerics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Places the active children of its object (except those that ignore layout) inside its rectangle
/// minus the padding. Children it places are anchored to the group's top-left corner. Groups also
/// tell their own parents how big they want to be.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private readonly List<RectTransform> _children = [];
    private Padding _padding;
    private Alignment _childAlignment;

    public Padding Padding { get => _padding; set => LayoutProperty.Set(ref _padding, value, this); }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment { get => _childAlignment; set => LayoutProperty.Set(ref _childAlignment, value, this); }

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' needs a UI object.");

    public abstract LayoutSizes Horizontal();

    public abstract LayoutSizes Vertical(float width);

    /// <summary>Writes the children's places for a group rectangle of the given size.</summary>
    protected internal abstract void Arrange(Vector2 size);

    /// <summary>The children the group places, in sibling order.</summary>
    protected List<RectTransform> Children()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed && !LayoutUtility.IgnoresLayout(child))
            {
                _children.Add(child);
            }
        }
        return _children;
    }

    /// <summary>A child's current size along an axis.</summary>
    protected static float CurrentSize(RectTransform child, int axis)
    {
        var equalAnchors = axis == 0 ? child.AnchorMin.X == child.AnchorMax.X : child.AnchorMin.Y == child.AnchorMax.Y;
        if (equalAnchors)
        {
            return axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        }
        var size = child.GetSize();
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>Share of free space left of (axis 0) or above (axis 1) the children.</summary>
    protected float AlignmentOn(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.Vertical();

    /// <summary>
    /// Puts a child at <paramref name="position"/> from the group's left (axis 0) or top (axis 1)
    /// edge with the given size, touching only values that change.
    /// </summary>
    protected static void Place(RectTransform child, int axis, float position, float size)
    {
        if (axis == 0)
        {
            Assign(child, new Vector2(0f, child.AnchorMin.Y), new Vector2(0f, child.AnchorMax.Y),
                child.AnchoredPosition with { X = position + size * child.Pivot.X }, child.SizeDelta with { X = size });
        }
        else
        {
            Assign(child, new Vector2(child.AnchorMin.X, 1f), new Vector2(child.AnchorMax.X, 1f),
                child.AnchoredPosition with { Y = -(position + size * (1f - child.Pivot.Y)) }, child.SizeDelta with { Y = size });
        }
    }

    protected internal override void OnEnabled() => SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();

    protected internal override void OnDisabled() => SceneObject.Context.RequireService<UISystem>().MarkLayoutDirty();

    private static void Assign(RectTransform child, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        if (child.AnchorMin != anchorMin)
        {
            child.AnchorMin = anchorMin;
        }
        if (child.AnchorMax != anchorMax)
        {
            child.AnchorMax = anchorMax;
        }
        if (child.SizeDelta != size)
        {
            child.SizeDelta = size;
        }
        if (child.AnchoredPosition != position)
        {
            child.AnchoredPosition = position;
        }
    }
}
