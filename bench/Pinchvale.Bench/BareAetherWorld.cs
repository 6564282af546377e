using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pinchvale.Simulation.Physics;

namespace Pinchvale.Bench;

/// <summary>
/// The physics benchmark's anchor: a plain Aether world holding a copy of a play's world as it stands (every
/// body with its pose, velocity, damping and mass; every fixture's shape and material; every hinge with its limits),
/// stepped with nothing of ours around it. The layers' contact filter is the play's own, as the same world needs
/// it to collide the same.
/// </summary>
internal sealed class BareAetherWorld
{
    private readonly Dictionary<Body, Body> _bodies = [];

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

    /// <summary>The copy of one of the play's bodies.</summary>
    public Body BodyOf(SimBody body) => _bodies[body.Body];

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
            made.IsSensor = fixture.IsSensor || (fixture.Tag as SimShape)?.IsTrigger == true;
            made.Tag = fixture.Tag;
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
}
