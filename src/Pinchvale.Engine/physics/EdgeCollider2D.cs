using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// A line through two or more points in its object's frame (moved by the offset), solid from both
/// sides: floors, ramps, rails. It has no area, so it gives a body no mass.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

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
        if (_points.Length < 2 || !Array.TrueForAll(_points, AetherMath.IsFinite))
        {
            return null;
        }
        var vertices = AetherMath.ToVertices(_points, Offset, frame);
        return vertices.Count == 2 ? new EdgeShape(vertices[0], vertices[1]) : new ChainShape(vertices, false);
    }
}
