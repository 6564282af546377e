using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pinchvale.Simulation.Physics;

/// <summary>
/// The physics of one play, over Aether.Physics2D (metres, kilograms, seconds), stepped only by
/// <see cref="Step"/> at the fixed step. Collisions are found step by step without sweeps (nothing
/// in the machine is thin or fast enough to tunnel at 50 Hz); triggers are ordinary shapes whose
/// contacts are switched off before the solve. After each step <see cref="Begun"/> holds the shape
/// pairs that started touching in it, once per pair (a pair may touch through several contacts),
/// in the order the library found them.
/// </summary>
public sealed class SimWorld
{
    public const float StepSeconds = 1f / 50f;

    private readonly World _world = new(new AVector2(0f, -9.81f));
    private readonly Dictionary<long, int> _touching = [];
    private readonly List<ShapeContact> _begun = [];
    private readonly List<SimBody> _bodies = [];
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private SimShape? _rayHit;
    private SimLayer _rayIgnoresA;
    private SimLayer _rayIgnoresB;
    private int _nextShapeId;

    public SimWorld()
    {
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = LayersCollide;
        _world.ContactManager.PreSolve = LetTriggersThrough;
        _rayCallback = OnRayHit;
    }

    /// <summary>The library's world itself, for a benchmark's bare copy.</summary>
    internal World Aether => _world;

    /// <summary>The shape pairs that began touching during the last step.</summary>
    public IReadOnlyList<ShapeContact> Begun => _begun;

    /// <summary>Every body made, in the order it was made, those that have left included.</summary>
    public IReadOnlyList<SimBody> Bodies => _bodies;

    public SimBody AddBody(string name, string tag, BodyType type, Vector2 position, float radians = 0f)
    {
        var body = _world.CreateBody(SimBody.ToAether(position), radians, type);
        body.IgnoreCCD = true;
        var sim = new SimBody(body, name, tag);
        _bodies.Add(sim);
        return sim;
    }

    public SimShape AddBox(SimBody body, Vector2 size, Vector2 offset, float friction, float bounciness = 0f, float density = 1f,
        SimLayer layer = SimLayer.Default, bool isTrigger = false)
    {
        var h = size / 2f;
        return AddPolygon(body, [new(offset.X - h.X, offset.Y - h.Y), new(offset.X + h.X, offset.Y - h.Y), new(offset.X + h.X, offset.Y + h.Y), new(offset.X - h.X, offset.Y + h.Y)],
            friction, bounciness, density, layer, isTrigger);
    }

    public SimShape AddPolygon(SimBody body, ReadOnlySpan<Vector2> points, float friction, float bounciness = 0f, float density = 1f,
        SimLayer layer = SimLayer.Default, bool isTrigger = false)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            vertices.Add(SimBody.ToAether(p));
        }
        return Attach(body, new PolygonShape(vertices, density), friction, bounciness, layer, isTrigger);
    }

    public SimShape AddCircle(SimBody body, float radius, Vector2 offset, float friction, float bounciness = 0f, float density = 1f,
        SimLayer layer = SimLayer.Default) =>
        Attach(body, new CircleShape(radius, density) { Position = SimBody.ToAether(offset) }, friction, bounciness, layer, false);

    /// <summary>Scales a dynamic body's mass from its shapes' to <paramref name="mass"/>, its inertia with it.</summary>
    public static void SetMass(SimBody body, float mass)
    {
        var b = body.Body;
        b.ResetMassData();
        var autoMass = b.Mass;
        if (mass <= 0f || autoMass <= 0f)
        {
            return;
        }
        var centre = b.LocalCenter;
        var centreOffset = centre.X * centre.X + centre.Y * centre.Y;
        var inertiaAboutCentre = b.Inertia - autoMass * centreOffset;
        b.Mass = mass;
        b.Inertia = inertiaAboutCentre * (mass / autoMass) + mass * centreOffset;
    }

    public static void SetDamping(SimBody body, float linear, float angular)
    {
        body.Body.LinearDamping = linear;
        body.Body.AngularDamping = angular;
    }

    /// <summary>Pins <paramref name="part"/> to <paramref name="holder"/> at the part's origin, turning between two angles (degrees, from how they stand now).</summary>
    public void Hinge(SimBody holder, SimBody part, float lowerDegrees, float upperDegrees)
    {
        var joint = new RevoluteJoint(holder.Body, part.Body, part.Body.GetWorldPoint(AVector2.Zero), true);
        _world.Add(joint);
        joint.LimitEnabled = true;
        joint.SetLimits(lowerDegrees * (MathF.PI / 180f), upperDegrees * (MathF.PI / 180f));
    }

    /// <summary>Moves a kinematic body to <paramref name="target"/> during the next step, pushing what is in the way.</summary>
    public static void MoveKinematic(SimBody body, Vector2 target) =>
        body.Body.LinearVelocity = (SimBody.ToAether(target) - body.Body.Position) / StepSeconds;

    public static void StopKinematic(SimBody body) => body.Body.LinearVelocity = AVector2.Zero;

    public static void ApplyTorque(SimBody body, float torque)
    {
        if (torque != 0f)
        {
            body.Body.ApplyTorque(torque);
        }
    }

    /// <summary>Takes a body out of the world; its pairs end with it.</summary>
    public void Remove(SimBody body)
    {
        if (!body.InWorld)
        {
            return;
        }
        body.InWorld = false;
        _world.Remove(body.Body);
    }

    public void Step()
    {
        _begun.Clear();
        _world.Step(StepSeconds);
    }

    /// <summary>
    /// The first solid shape along a ray from <paramref name="origin"/> straight down for
    /// <paramref name="distance"/>, on neither of two layers; a shape the ray starts inside is not hit.
    /// </summary>
    public SimShape? RaycastDown(Vector2 origin, float distance, SimLayer ignoreA, SimLayer ignoreB)
    {
        _rayHit = null;
        _rayIgnoresA = ignoreA;
        _rayIgnoresB = ignoreB;
        _world.RayCast(_rayCallback, SimBody.ToAether(origin), SimBody.ToAether(origin - new Vector2(0f, distance)));
        var hit = _rayHit;
        _rayHit = null;
        return hit;
    }

    private SimShape Attach(SimBody body, Shape shape, float friction, float bounciness, SimLayer layer, bool isTrigger)
    {
        var fixture = body.Body.CreateFixture(shape);
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        var sim = new SimShape(body, layer, isTrigger, ++_nextShapeId);
        fixture.Tag = sim;
        return sim;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not SimShape shape || shape.IsTrigger || shape.Layer == _rayIgnoresA || shape.Layer == _rayIgnoresB)
        {
            return -1f;
        }
        _rayHit = shape;
        // Clipping the ray to this hit leaves only nearer ones to report.
        return fraction;
    }

    private bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is SimShape a && contact.FixtureB.Tag is SimShape b)
        {
            ref var touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a, b), out _);
            if (++touching == 1)
            {
                _begun.Add(new ShapeContact(a, b));
            }
        }
        return true;
    }

    private void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not SimShape a || contact.FixtureB.Tag is not SimShape b)
        {
            return;
        }
        var key = PairKey(a, b);
        if (_touching.TryGetValue(key, out var touching))
        {
            if (touching <= 1)
            {
                _touching.Remove(key);
            }
            else
            {
                _touching[key] = touching - 1;
            }
        }
    }

    private static void LetTriggersThrough(AContact contact, ref Manifold oldManifold)
    {
        if ((contact.FixtureA.Tag as SimShape)?.IsTrigger == true || (contact.FixtureB.Tag as SimShape)?.IsTrigger == true)
        {
            contact.Enabled = false;
        }
    }

    private static bool LayersCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not SimShape sa || b.Tag is not SimShape sb)
        {
            return true;
        }
        return (sa.Layer, sb.Layer) switch
        {
            (SimLayer.Claw, SimLayer.Claw) => false,
            (SimLayer.ClawStop, var other) => other == SimLayer.Claw,
            (var other, SimLayer.ClawStop) => other == SimLayer.Claw,
            _ => true,
        };
    }

    private static long PairKey(SimShape a, SimShape b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }
}
