/*
 * Builds a circle for the physics world, which logs a warning and leaves the collider out when the
 * radius is unusable.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Pinchvale.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    internal override Shape? CreateShape(in ShapeFrame frame, float density)
    {
        if (!(_radius > 0f && float.IsFinite(_radius)))
        {
            return null;
        }
        // Only the centre is mapped into the body's frame; the radius passes through unchanged.
        return new CircleShape(_radius, density) { Position = AetherMath.ToAether(frame.Apply(Offset)) };
    }
}
