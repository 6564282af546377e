using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// Where a UI rectangle is right now, worked out from the current values up its parent chain (the
/// topmost UI object, normally a canvas, has its lower-left corner at the canvas origin). Layout
/// groups write their children's values at the end of each frame; call
/// <see cref="LayoutRebuilder.RebuildNow"/> first to see a new layout at once.
/// </summary>
public static class RectTransformExtensions
{
    /// <summary>The rectangle's own frame (pivot at the origin, y up) in canvas units.</summary>
    public static Matrix3x2 LocalToCanvasMatrix(this RectTransform rt) => Frame(rt, out _);

    public static Vector2 GetSize(this RectTransform rt)
    {
        Frame(rt, out var size);
        return size;
    }

    /// <summary>The rectangle in its own frame: from -size × pivot to size × (1 - pivot).</summary>
    public static Rect GetLocalRect(this RectTransform rt) => UIGeometry.OwnRect(rt.GetSize(), rt.Pivot);

    /// <summary>The canvas-space box around the rectangle.</summary>
    public static Rect GetCanvasRect(this RectTransform rt)
    {
        var m = Frame(rt, out var size);
        var r = UIGeometry.OwnRect(size, rt.Pivot);
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public static Vector2 LocalToCanvas(this RectTransform rt, Vector2 local) => Vector2.Transform(local, Frame(rt, out _));

    public static Vector2 CanvasToLocal(this RectTransform rt, Vector2 canvas) =>
        Matrix3x2.Invert(Frame(rt, out _), out var inverse) ? Vector2.Transform(canvas, inverse) : Vector2.Zero;

    public static bool ContainsCanvasPoint(this RectTransform rt, Vector2 canvas) => rt.GetLocalRect().Contains(rt.CanvasToLocal(canvas));

    /// <summary>Sets the width (axis 0) or height (axis 1) whatever the anchors, keeping the pivot where it is.</summary>
    public static void SetSizeWithCurrentAnchors(this RectTransform rt, int axis, float size)
    {
        var parentSize = rt.Parent is RectTransform parent ? parent.GetSize() : Vector2.Zero;
        UIGeometry.SetSizeAlong(rt, axis, size, axis == 0 ? parentSize.X : parentSize.Y);
    }

    private static Matrix3x2 Frame(RectTransform rt, out Vector2 size)
    {
        if (rt.Parent is not RectTransform parent)
        {
            return UIGeometry.PlaceRoot(rt, out size);
        }
        var parentFrame = Frame(parent, out var parentSize);
        var parentRect = UIGeometry.OwnRect(parentSize, parent.Pivot);
        return UIGeometry.PlaceInParent(rt, parentRect.Min, parentSize, out size) * parentFrame;
    }
}
