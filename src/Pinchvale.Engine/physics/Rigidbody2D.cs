using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Engine.Core;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// Makes its object a body of the physics world: the world moves the object's transform after each
/// physics step, and a transform moved by the game moves the body. The colliders of the object and
/// of its children (unless they have a body of their own) make up its shape. The body is in the
/// world while this component is enabled on an active object; it joins at the next physics step.
/// <para>Kinematic bodies are moved with <see cref="MovePosition"/>: the body travels to the target
/// during the next step, pushing what is in the way. Dynamic and static bodies jump there instead.</para>
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass;
    private float _density = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _fixedRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body is { } body)
            {
                body.BodyType = ToBodyType(value);
                ApplyGravityScale(body);
                ApplyMass();
            }
        }
    }

    /// <summary>Total mass in kg; 0 (the default) takes it from <see cref="Density"/> and the colliders' areas.</summary>
    public float Mass
    {
        get => Body is { } body && _bodyType == RigidbodyType2D.Dynamic ? body.Mass : _mass;
        set
        {
            _mass = Math.Max(0f, value);
            ApplyMass();
        }
    }

    /// <summary>Mass per unit of area of the attached colliders, in kg/m².</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = Math.Max(0f, value);
            if (Host is { } host)
            {
                foreach (var c in host.Colliders)
                {
                    c.Fixture?.Shape.Density = _density;
                }
                ApplyMass();
            }
        }
    }

    /// <summary>How much of the world's gravity pulls this body (0 floats, 1 is normal).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is { } body)
            {
                ApplyGravityScale(body);
            }
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Max(0f, value);
            Body?.LinearDamping = _linearDamping;
        }
    }

    /// <summary>Slows spinning; a limp hinged part needs some to stop swinging.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Max(0f, value);
            Body?.AngularDamping = _angularDamping;
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (Body is { } body)
            {
                body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>Linear velocity in units per second. A kinematic body's position moves show here during the step they take.</summary>
    public Vector2 Velocity
    {
        get => Body is { } body ? AetherMath.ToNumerics(body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            MovedByPosition = false;
            Body?.LinearVelocity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity * AetherMath.RadiansToDegrees : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Body?.AngularVelocity = value * AetherMath.DegreesToRadians;
        }
    }

    /// <summary>
    /// The body's world position (its object's, before it joins the world); on an axis with a
    /// position move waiting for the next step, where that move goes. So moves made frame by frame
    /// from this position add up even over frames that have no physics step.
    /// </summary>
    public Vector2 Position
    {
        get
        {
            var p = Body is { } body ? AetherMath.ToNumerics(body.Position) : new Vector2(Transform.Position.X, Transform.Position.Y);
            return new Vector2(MoveX ? MoveTarget.X : p.X, MoveY ? MoveTarget.Y : p.Y);
        }
    }

    /// <summary>The body's world rotation in degrees.</summary>
    public float Rotation => Body is { } body ? body.Rotation * AetherMath.RadiansToDegrees : Transform.Rotation;

    /// <summary>Whether the body is in the world now.</summary>
    public bool IsInWorld => Body is not null;

    internal PhysicsBody? Host { get; set; }

    internal Body? Body => Host?.Body;

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Where the next step's position move goes, per axis.</summary>
    internal Vector2 MoveTarget { get; private set; }

    internal bool MoveX { get; private set; }

    internal bool MoveY { get; private set; }

    /// <summary>The current velocity came from a position move and ends when the moves stop.</summary>
    internal bool MovedByPosition { get; set; }

    internal float PendingTorque { get; private set; }

    internal Vector2 PendingForce { get; private set; }

    /// <summary>Moves the body to a world position during the next physics step.</summary>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = position;
        MoveX = MoveY = true;
    }

    /// <summary>Moves only the x of the body during the next physics step; y keeps any other move.</summary>
    public void MovePositionX(float x)
    {
        MoveTarget = MoveTarget with { X = x };
        MoveX = true;
    }

    /// <summary>Moves only the y of the body during the next physics step; x keeps any other move.</summary>
    public void MovePositionY(float y)
    {
        MoveTarget = MoveTarget with { Y = y };
        MoveY = true;
    }

    /// <summary>Adds torque in N·m (counter-clockwise positive) for the coming physics step only; apply it every step to keep it up.</summary>
    public void AddTorque(float torque) => PendingTorque += torque;

    /// <summary>Adds a force in newtons at the centre of mass for the coming physics step only.</summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    internal void ClearPending()
    {
        MoveX = MoveY = false;
        PendingTorque = 0f;
        PendingForce = Vector2.Zero;
    }

    /// <summary>Gives a newly made body this component's settings.</summary>
    internal void Configure(Body body)
    {
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.FixedRotation = _fixedRotation;
        body.LinearVelocity = AetherMath.ToAether(_velocity);
        body.AngularVelocity = _angularVelocity * AetherMath.DegreesToRadians;
        ApplyGravityScale(body);
    }

    /// <summary>Recomputes the mass from the colliders, then scales it to <see cref="Mass"/> when one is set.</summary>
    internal void ApplyMass()
    {
        if (Body is not { } body || _bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }
        body.ResetMassData();
        var autoMass = body.Mass;
        if (_mass <= 0f || autoMass <= 0f)
        {
            return;
        }
        var centre = body.LocalCenter;
        var centreOffset = centre.X * centre.X + centre.Y * centre.Y;
        var inertiaAboutCentre = body.Inertia - autoMass * centreOffset;
        body.Mass = _mass;
        if (!_fixedRotation)
        {
            body.Inertia = inertiaAboutCentre * (_mass / autoMass) + _mass * centreOffset;
        }
    }

    internal static BodyType ToBodyType(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    // The library knows only "gravity or none"; other scales are made up by a force each step.
    private void ApplyGravityScale(Body body) => body.IgnoreGravity = _gravityScale != 1f;

    protected internal override void OnEnabled()
    {
        World ??= SceneObject.Context.RequireService<PhysicsWorld>();
        World.EnableBody(this);
    }

    protected internal override void OnDisabled() => World?.DisableBody(this);

    protected internal override void OnDestroyed() => World?.RemoveBody(this);
}
