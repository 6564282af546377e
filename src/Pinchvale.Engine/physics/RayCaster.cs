using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// Ray casts against a physics world: the nearest collider along the ray on a layer the mask takes,
/// triggers only when asked for. One callback made once, and the cast's state in fields, so a cast
/// allocates nothing.
/// </summary>
internal sealed class RayCaster
{
    private readonly RayCastReportFixtureDelegate _callback;
    private int _mask;
    private bool _hitsTriggers;
    private Collider2D? _collider;
    private AVector2 _point;
    private AVector2 _normal;
    private float _fraction;

    public RayCaster() => _callback = OnHit;

    /// <summary>The first collider from <paramref name="origin"/> to <paramref name="end"/>; none when nothing is hit.</summary>
    public RaycastHit2D Cast(World world, Vector2 origin, Vector2 end, float distance, int layerMask, bool hitTriggers)
    {
        _mask = layerMask;
        _hitsTriggers = hitTriggers;
        _collider = null;
        world.RayCast(_callback, AetherMath.ToAether(origin), AetherMath.ToAether(end));
        var hit = _collider;
        _collider = null;
        return hit is null
            ? default
            : new RaycastHit2D(hit, AetherMath.ToNumerics(_point), AetherMath.ToNumerics(_normal), _fraction * distance);
    }

    private float OnHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || c.IsDestroyed || (c.IsTrigger && !_hitsTriggers)
            || !PhysicsLayers.MaskIncludes(_mask, c.SceneObject.Layer))
        {
            return -1f;
        }
        _collider = c;
        _point = point;
        _normal = normal;
        _fraction = fraction;
        // Clipping the ray to this hit leaves only nearer ones to report.
        return fraction;
    }
}
