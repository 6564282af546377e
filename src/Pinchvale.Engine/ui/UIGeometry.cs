using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Rendering;

namespace Pinchvale.Engine.UI;

/// <summary>
/// The arithmetic that places a UI rectangle. Every rectangle has its own frame with the pivot at
/// the origin, y up. A child is placed against its parent's rectangle by its anchors and offsets;
/// its transform's local position then moves it, and its local rotation and scale turn and scale
/// it about its pivot — so the engine's position, rotation and scale tweens work on UI objects too.
/// </summary>
public static class UIGeometry
{
    /// <summary>
    /// The frame of <paramref name="rt"/> in its parent's frame, given the parent's rectangle
    /// (minimum corner and size, in the parent's frame); also the child's own size.
    /// </summary>
    public static Matrix3x2 PlaceInParent(RectTransform rt, Vector2 parentMin, Vector2 parentSize, out Vector2 size)
    {
        var (min, s) = rt.ComputeRect(parentMin, parentSize);
        size = s;
        var pivot = min + s * rt.Pivot;
        var local = rt.LocalPosition;
        return Local(rt, new Vector2(pivot.X + local.X, pivot.Y + local.Y));
    }

    /// <summary>The frame of a root rectangle (a canvas): its minimum corner is the canvas origin.</summary>
    public static Matrix3x2 PlaceRoot(RectTransform rt, out Vector2 size)
    {
        size = rt.SizeDelta;
        return Local(rt, size * rt.Pivot);
    }

    /// <summary>The rectangle in its own frame: from -size × pivot to size × (1 - pivot).</summary>
    public static Rect OwnRect(Vector2 size, Vector2 pivot) => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    /// <summary>Gives the rectangle a size along an axis whatever its anchors, touching the size delta only when it changes.</summary>
    public static void SetSizeAlong(RectTransform rt, int axis, float size, float parentSizeOnAxis)
    {
        var span = axis == 0 ? rt.AnchorMax.X - rt.AnchorMin.X : rt.AnchorMax.Y - rt.AnchorMin.Y;
        var delta = size - parentSizeOnAxis * span;
        var next = axis == 0 ? rt.SizeDelta with { X = delta } : rt.SizeDelta with { Y = delta };
        if (next != rt.SizeDelta)
        {
            rt.SizeDelta = next;
        }
    }

    private static Matrix3x2 Local(RectTransform rt, Vector2 pivotInParent)
    {
        var scale = rt.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (rt.LocalRotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(rt.LocalRotation * (MathF.PI / 180f));
        }
        m.M31 += pivotInParent.X;
        m.M32 += pivotInParent.Y;
        return m;
    }
}
