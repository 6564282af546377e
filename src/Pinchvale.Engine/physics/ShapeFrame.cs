using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Maths;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// Maps points of a collider's own object into the local frame of the body it is attached to (the
/// same object, or a parent carrying the <see cref="Rigidbody2D"/>). Scale is not applied: collider
/// sizes are world units.
/// </summary>
internal readonly struct ShapeFrame
{
    private readonly Vector2 _translation;
    private readonly float _cos;
    private readonly float _sin;

    private ShapeFrame(Vector2 translation, float radians)
    {
        _translation = translation;
        (_sin, _cos) = ExactMath.SinCos(radians);
    }

    public static ShapeFrame Identity => new(Vector2.Zero, 0f);

    public static ShapeFrame Between(SceneObject bodyOwner, SceneObject colliderOwner)
    {
        if (bodyOwner == colliderOwner)
        {
            return Identity;
        }
        var b = bodyOwner.Transform;
        var c = colliderOwner.Transform;
        var delta = new Vector2(c.Position.X - b.Position.X, c.Position.Y - b.Position.Y);
        var (s, co) = ExactMath.SinCos(-b.Rotation * AetherMath.DegreesToRadians);
        var local = new Vector2(delta.X * co - delta.Y * s, delta.X * s + delta.Y * co);
        return new ShapeFrame(local, (c.Rotation - b.Rotation) * AetherMath.DegreesToRadians);
    }

    public Vector2 Apply(Vector2 p) => new(p.X * _cos - p.Y * _sin + _translation.X, p.X * _sin + p.Y * _cos + _translation.Y);
}
