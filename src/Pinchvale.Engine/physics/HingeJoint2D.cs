using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// Pins the <see cref="Rigidbody2D"/> of its object to <see cref="ConnectedBody"/> (or to a fixed
/// point of the world) at one point, around which it may turn, optionally between two angles. The
/// two bodies no longer collide with each other. The joint is made at the next physics step once
/// both bodies are in the world; the angles count from how the bodies stand at that moment.
/// </summary>
public sealed class HingeJoint2D : Behaviour
{
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;

    /// <summary>The other body; null pins this one to the world.</summary>
    public Rigidbody2D? ConnectedBody { get; set; }

    /// <summary>The hinge point in this body's frame.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>The hinge point in the connected body's frame; by default wherever <see cref="Anchor"/> is when the joint is made.</summary>
    public Vector2? ConnectedAnchor { get; set; }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>The smallest angle in degrees (clockwise turns of this body are negative).</summary>
    public float LowerAngle
    {
        get => _lowerAngle;
        set
        {
            _lowerAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>The largest angle in degrees (counter-clockwise turns of this body are positive).</summary>
    public float UpperAngle
    {
        get => _upperAngle;
        set
        {
            _upperAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>How far this body has turned against the connected one since the joint was made, in degrees.</summary>
    public float JointAngle => Joint is { } j ? j.JointAngle * AetherMath.RadiansToDegrees : 0f;

    /// <summary>How fast it turns, in degrees per second.</summary>
    public float JointSpeed => Joint is { } j ? j.JointSpeed * AetherMath.RadiansToDegrees : 0f;

    /// <summary>Whether the joint is in the world now.</summary>
    public bool IsInWorld => Joint is not null;

    internal RevoluteJoint? Joint { get; set; }

    internal PhysicsWorld? World { get; private set; }

    internal void ApplyLimits()
    {
        if (Joint is not { } joint)
        {
            return;
        }
        joint.LimitEnabled = _useLimits;
        joint.SetLimits(MathF.Min(_lowerAngle, _upperAngle) * AetherMath.DegreesToRadians,
            MathF.Max(_lowerAngle, _upperAngle) * AetherMath.DegreesToRadians);
    }

    protected internal override void OnEnabled()
    {
        World ??= SceneObject.Context.RequireService<PhysicsWorld>();
        World.AddJoint(this);
    }

    protected internal override void OnDisabled() => World?.RemoveJoint(this);
}
