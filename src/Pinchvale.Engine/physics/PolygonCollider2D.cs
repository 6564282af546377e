using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// A convex polygon of 3 to 8 points in its object's frame (moved by the offset). The convex hull
/// of the points is used, so their order does not matter; a concave outline needs several colliders.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = 8;

    private Vector2[] _points = [];

    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            _points = [.. value];
            Rebuild();
        }
    }

    internal override Shape? CreateShape(in ShapeFrame frame, float density)
    {
        if (_points.Length is < 3 or > MaxPoints || !HasArea())
        {
            return null;
        }
        return new PolygonShape(AetherMath.ToVertices(_points, Offset, frame), density);
    }

    private bool HasArea()
    {
        var twiceArea = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            if (!AetherMath.IsFinite(a))
            {
                return false;
            }
            twiceArea += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twiceArea) > 1e-6f;
    }
}
