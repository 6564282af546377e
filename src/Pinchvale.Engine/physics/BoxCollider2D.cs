/*
 * Builds a four-cornered polygon for the physics world; resizing an active collider queues it to
 * join again with new geometry.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinchvale.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, aligned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    internal override Shape? CreateShape(in ShapeFrame frame, float density)
    {
        // NaN fails both comparisons, so it yields null just as zero does.
        if (!(_size.X > 0f && _size.Y > 0f && AetherMath.IsFinite(_size)))
        {
            return null;
        }
        // Size (2, 1) gives corners from (-1, -0.5) to (1, 0.5) before the offset.
        var h = _size / 2f;
        ReadOnlySpan<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        return new PolygonShape(AetherMath.ToVertices(corners, Offset, frame), density);
    }
}
