using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pinchvale.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinchvale.Bench;

/// <summary>
/// The physics benchmark's anchor: a plain Aether world holding a copy of the engine's world as it stands (every
/// body with its pose, velocity, damping and mass; every fixture's shape and material; every hinge with its limits),
/// stepped with no engine around it. Triggers become Aether sensors; the layers' contact filter is the engine's
/// own, as the same world needs it to collide the same.
/// </summary>
internal sealed class BareAetherWorld
{
    private readonly Dictionary<Body, Body> _bodies = [];
    private readonly Dictionary<Fixture, Fixture> _fixtures = [];

    public BareAetherWorld(World source)
    {
        World = new World(source.Gravity);
        World.ContactManager.ContactFilter = source.ContactManager.ContactFilter;
        foreach (var body in source.BodyList)
        {
            _bodies[body] = CopyBody(body);
        }

        foreach (var joint in source.JointList)
        {
            if (joint is RevoluteJoint hinge)
            {
                World.Add(CopyHinge(hinge));
            }
        }
    }

    public World World { get; }

    /// <summary>The copy of one of the engine's bodies.</summary>
    public Body BodyOf(Rigidbody2D rigidbody) => _bodies[rigidbody.Body!];

    /// <summary>The copy of one of the engine's colliders.</summary>
    public Fixture FixtureOf(Collider2D collider) => _fixtures[collider.Fixture!];

    private Body CopyBody(Body body)
    {
        var copy = World.CreateBody(body.Position, body.Rotation, body.BodyType);
        copy.IgnoreCCD = body.IgnoreCCD;
        copy.IsBullet = body.IsBullet;
        copy.FixedRotation = body.FixedRotation;
        copy.IgnoreGravity = body.IgnoreGravity;
        copy.LinearDamping = body.LinearDamping;
        copy.AngularDamping = body.AngularDamping;
        copy.SleepingAllowed = body.SleepingAllowed;
        foreach (var fixture in body.FixtureList)
        {
            var made = copy.CreateFixture(fixture.Shape.Clone());
            made.Friction = fixture.Friction;
            made.Restitution = fixture.Restitution;
            made.CollisionCategories = fixture.CollisionCategories;
            made.CollidesWith = fixture.CollidesWith;
            made.CollisionGroup = fixture.CollisionGroup;
            made.IsSensor = fixture.IsSensor || (fixture.Tag as Collider2D)?.IsTrigger == true;
            made.Tag = fixture.Tag;
            _fixtures[fixture] = made;
        }

        if (body.BodyType == BodyType.Dynamic)
        {
            copy.Mass = body.Mass;
            copy.Inertia = body.Inertia;
        }

        copy.LinearVelocity = body.LinearVelocity;
        copy.AngularVelocity = body.AngularVelocity;
        copy.Awake = body.Awake;
        copy.Enabled = body.Enabled;
        return copy;
    }

    private RevoluteJoint CopyHinge(RevoluteJoint hinge)
    {
        var copy = new RevoluteJoint(_bodies[hinge.BodyA], _bodies[hinge.BodyB], hinge.LocalAnchorA, hinge.LocalAnchorB)
        {
            ReferenceAngle = hinge.ReferenceAngle,
            CollideConnected = hinge.CollideConnected,
            MotorEnabled = hinge.MotorEnabled,
            MotorSpeed = hinge.MotorSpeed,
            MaxMotorTorque = hinge.MaxMotorTorque,
        };
        copy.SetLimits(hinge.LowerLimit, hinge.UpperLimit);
        copy.LimitEnabled = hinge.LimitEnabled;
        return copy;
    }

    /// <summary>Moves a kinematic body to an x in one step, as the engine does for a body moved by position.</summary>
    public static void MoveKinematicX(Body body, float x, float dt) =>
        body.LinearVelocity = new AVector2((x - body.Position.X) / dt, 0f);
}
