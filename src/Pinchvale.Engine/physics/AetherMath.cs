using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pinchvale.Engine.Physics;

/// <summary>Conversions between the engine's vectors and degrees and the physics library's vectors and radians.</summary>
internal static class AetherMath
{
    public const float DegreesToRadians = MathF.PI / 180f;
    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    /// <summary>Collider points moved by the offset and mapped into the body's frame.</summary>
    public static Vertices ToVertices(ReadOnlySpan<Vector2> points, Vector2 offset, in ShapeFrame frame)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            vertices.Add(ToAether(frame.Apply(p + offset)));
        }
        return vertices;
    }

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
