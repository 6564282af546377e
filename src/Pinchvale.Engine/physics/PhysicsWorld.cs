using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pinchvale.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinchvale.Engine.Physics;

/// <summary>
/// The 2D physics of one host, over Aether.Physics2D (metres, kilograms, seconds). Each 50 Hz step,
/// after the behaviours' physics-step hooks:
/// <list type="number">
/// <item>bodies, colliders and joints enabled since the last step join the world;</item>
/// <item>bodies whose objects the game moved jump there; position moves, torques and forces are applied;</item>
/// <item>the world steps;</item>
/// <item>body poses are written to their objects' transforms, parents before children;</item>
/// <item>contacts and trigger entries that began are reported to the behaviours of both objects,
/// once per pair of colliders that starts touching (never again while they keep touching).</item>
/// </list>
/// The world keeps the bodies, colliders and joints; <see cref="ContactBook"/> keeps the touching pairs
/// and the reports, <see cref="RayCaster"/> answers ray casts.
/// Everything runs on the host's thread. Layer rules come from <see cref="Layers"/>. Two bodies meet
/// only when at least one of them is dynamic: kinematic and static bodies pass through each other
/// without a report.
/// <para>Collisions are found step by step, without sweeping shapes along their paths between
/// steps (which costs time and garbage every step for every moving body near a wall): anything
/// that moves faster than its own thickness, or a wall's, per step (0.02 s) may pass through.
/// Triggers are ordinary shapes whose contacts are switched off before each solve, so they are
/// found by the same allocation-free collision tests as everything else.</para>
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private const float PoseTolerance = 1e-4f;

    private readonly EngineContext _context;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Rigidbody2D> _pendingBodies = [];
    private readonly List<Collider2D> _pendingColliders = [];
    private readonly List<HingeJoint2D> _pendingJoints = [];
    private readonly List<HingeJoint2D> _joints = [];
    private readonly ContactBook _contacts;
    private readonly RayCaster _rays = new();
    private Body? _ground;
    private int _nextColliderId;
    private float _stepSeconds = FrameClock.FixedDeltaTime;

    internal PhysicsWorld(EngineContext context)
    {
        _context = context;
        _contacts = new ContactBook(context);
        _world = new World(new AVector2(0f, -9.81f));
        _world.ContactManager.BeginContact = _contacts.OnBeginContact;
        _world.ContactManager.EndContact = _contacts.OnEndContact;
        _world.ContactManager.ContactFilter = LayersCollide;
        _world.ContactManager.PreSolve = ContactBook.LetTriggersThrough;
    }

    public int Order => SystemOrder.Physics;

    /// <summary>Gravity in units per second squared; (0, −9.81) to begin with. A change wakes every body at rest.</summary>
    public Vector2 Gravity
    {
        get => AetherMath.ToNumerics(_world.Gravity);
        set
        {
            var gravity = AetherMath.ToAether(value);
            if (gravity == _world.Gravity)
            {
                return;
            }
            _world.Gravity = gravity;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].Body.BodyType == BodyType.Dynamic)
                {
                    _bodies[i].Body.Awake = true;
                }
            }
        }
    }

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Bodies in the world, the static bodies of colliders without a rigid body included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>
    /// The first collider along a ray from <paramref name="origin"/>, at most <paramref name="distance"/>
    /// away, on a layer that <paramref name="layerMask"/> takes. A collider the ray starts inside is
    /// not hit; triggers are hit only when asked for.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = PhysicsLayers.AllLayers, bool hitTriggers = false)
    {
        if (!(distance > 0f) || !float.IsFinite(distance) || !AetherMath.IsFinite(origin) || !AetherMath.IsFinite(direction)
            || direction.LengthSquared() < 1e-12f)
        {
            return default;
        }
        JoinPending();
        return _rays.Cast(_world, origin, origin + Vector2.Normalize(direction) * distance, distance, layerMask, hitTriggers);
    }

    void IEngineSystem.PhysicsStep(float deltaTime)
    {
        _stepSeconds = deltaTime;
        JoinPending();
        PrepareBodies();
        _world.Step(deltaTime);
        WritePoses();
        _contacts.DeliverReports();
    }

    internal void EnableBody(Rigidbody2D rb)
    {
        if (rb.Host is { } host)
        {
            host.Body.Enabled = true;
        }
        else if (!_pendingBodies.Contains(rb))
        {
            _pendingBodies.Add(rb);
        }
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.Host is { } host)
        {
            host.Body.Enabled = false;
        }
        else
        {
            _pendingBodies.Remove(rb);
        }
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        _pendingBodies.Remove(rb);
        if (rb.Host is not { } host)
        {
            return;
        }
        _world.Remove(host.Body);
        _bodies.Remove(host);
        rb.Host = null;
        foreach (var c in host.Colliders)
        {
            c.Fixture = null;
            c.Host = null;
            if (c.IsActiveAndEnabled)
            {
                AddCollider(c);
            }
        }
        host.Colliders.Clear();
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.Joint is { } joint && (joint.BodyA == host.Body || joint.BodyB == host.Body))
            {
                j.Joint = null;
                _joints.RemoveAt(i);
                if (j.IsActiveAndEnabled)
                {
                    _pendingJoints.Add(j);
                }
            }
        }
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Host is null && !_pendingColliders.Contains(c))
        {
            _pendingColliders.Add(c);
        }
    }

    internal void RemoveCollider(Collider2D c)
    {
        _pendingColliders.Remove(c);
        if (c.Host is not { } host || c.Fixture is not { } fixture)
        {
            return;
        }
        host.Body.Remove(fixture);
        host.Colliders.Remove(c);
        c.Fixture = null;
        c.Host = null;
        if (host.Rigidbody is null)
        {
            _world.Remove(host.Body);
            _bodies.Remove(host);
        }
        else
        {
            host.Rigidbody.ApplyMass();
        }
    }

    internal void AddJoint(HingeJoint2D j)
    {
        if (j.Joint is null && !_pendingJoints.Contains(j))
        {
            _pendingJoints.Add(j);
        }
    }

    internal void RemoveJoint(HingeJoint2D j)
    {
        _pendingJoints.Remove(j);
        if (j.Joint is { } joint)
        {
            _world.Remove(joint);
            _joints.Remove(j);
            j.Joint = null;
        }
    }

    private void JoinPending()
    {
        if (_pendingBodies.Count > 0)
        {
            foreach (var rb in _pendingBodies)
            {
                CreateBody(rb);
            }
            _pendingBodies.Clear();
        }
        for (var i = _pendingColliders.Count - 1; i >= 0; i--)
        {
            if (TryAttach(_pendingColliders[i]))
            {
                _pendingColliders.RemoveAt(i);
            }
        }
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            if (TryCreateJoint(_pendingJoints[i]))
            {
                _pendingJoints.RemoveAt(i);
            }
        }
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var position = new Vector2(t.Position.X, t.Position.Y);
        var rotation = t.Rotation;
        var body = CreateAetherBody(position, rotation, Rigidbody2D.ToBodyType(rb.BodyType));
        rb.Configure(body);
        var host = new PhysicsBody(body, rb.SceneObject, rb) { SyncedPosition = position, SyncedRotation = rotation };
        body.Tag = host;
        rb.Host = host;
        InsertByDepth(host);

        // Colliders below this body that were static until now belong to it from here on.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider2D>())
        {
            if (c.Host is { } other && other != host && NearestRigidbody(c.SceneObject) == rb)
            {
                RemoveCollider(c);
                _pendingColliders.Add(c);
            }
        }
    }

    private Body CreateAetherBody(Vector2 position, float degrees, BodyType type)
    {
        var body = _world.CreateBody(AetherMath.ToAether(position), degrees * AetherMath.DegreesToRadians, type);
        // The library sweeps for a dynamic body only against bodies that allow it; none do.
        body.IgnoreCCD = true;
        return body;
    }

    private bool TryAttach(Collider2D c)
    {
        if (!c.IsActiveAndEnabled)
        {
            return true;
        }
        var rb = NearestRigidbody(c.SceneObject);
        if (rb is not null && rb.Host is null)
        {
            return false;
        }
        var owner = rb?.SceneObject ?? c.SceneObject;
        var shape = c.CreateShape(ShapeFrame.Between(owner, c.SceneObject), rb?.Density ?? 0f);
        if (shape is null)
        {
            _context.Log.Warning($"{c} describes no shape (check its size or points); it takes no part in physics.");
            return true;
        }
        var host = rb?.Host ?? CreateStaticHost(c.SceneObject);
        var fixture = host.Body.CreateFixture(shape);
        fixture.Tag = c;
        c.ApplyMaterial(fixture);
        c.Fixture = fixture;
        c.Host = host;
        c.Id = ++_nextColliderId;
        host.Colliders.Add(c);
        rb?.ApplyMass();
        return true;
    }

    private PhysicsBody CreateStaticHost(SceneObject owner)
    {
        var t = owner.Transform;
        var position = new Vector2(t.Position.X, t.Position.Y);
        var body = CreateAetherBody(position, t.Rotation, BodyType.Static);
        var host = new PhysicsBody(body, owner, null) { SyncedPosition = position, SyncedRotation = t.Rotation };
        body.Tag = host;
        InsertByDepth(host);
        return host;
    }

    private bool TryCreateJoint(HingeJoint2D j)
    {
        if (!j.IsActiveAndEnabled)
        {
            return true;
        }
        var own = j.SceneObject.GetComponent<Rigidbody2D>();
        if (own?.Body is not { } bodyB)
        {
            return false;
        }
        Body bodyA;
        if (j.ConnectedBody is { } connected)
        {
            if (connected.Body is not { } b)
            {
                return false;
            }
            bodyA = b;
        }
        else
        {
            bodyA = _ground ??= CreateAetherBody(Vector2.Zero, 0f, BodyType.Static);
        }
        var joint = j.ConnectedAnchor is { } connectedAnchor
            ? new RevoluteJoint(bodyA, bodyB, AetherMath.ToAether(connectedAnchor), AetherMath.ToAether(j.Anchor), false)
            : new RevoluteJoint(bodyA, bodyB, bodyB.GetWorldPoint(AetherMath.ToAether(j.Anchor)), true);
        _world.Add(joint);
        j.Joint = joint;
        j.ApplyLimits();
        _joints.Add(j);
        return true;
    }

    private void PrepareBodies()
    {
        var dt = _stepSeconds;
        var gravity = _world.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            var body = host.Body;
            FollowTransform(host);
            if (host.Rigidbody is not { } rb)
            {
                continue;
            }
            if (rb.MoveX || rb.MoveY)
            {
                var p = body.Position;
                var target = new AVector2(rb.MoveX ? rb.MoveTarget.X : p.X, rb.MoveY ? rb.MoveTarget.Y : p.Y);
                if (body.BodyType == BodyType.Kinematic)
                {
                    body.LinearVelocity = (target - p) / dt;
                    rb.MovedByPosition = true;
                }
                else
                {
                    body.SetTransform(target, body.Rotation);
                    body.Awake = true;
                }
            }
            else if (rb.MovedByPosition)
            {
                body.LinearVelocity = AVector2.Zero;
                rb.MovedByPosition = false;
            }
            if (body.BodyType == BodyType.Dynamic)
            {
                if (rb.PendingTorque != 0f)
                {
                    body.ApplyTorque(rb.PendingTorque);
                }
                var force = AetherMath.ToAether(rb.PendingForce);
                if (rb.GravityScale != 1f && rb.GravityScale != 0f)
                {
                    force += gravity * (rb.GravityScale * body.Mass);
                }
                if (force != AVector2.Zero)
                {
                    body.ApplyForce(force, body.WorldCenter);
                }
            }
            rb.ClearPending();
        }
    }

    /// <summary>Moves a body to its object when the game has moved the object since the last exchange.</summary>
    private static void FollowTransform(PhysicsBody host)
    {
        var t = host.Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (MathF.Abs(position.X - host.SyncedPosition.X) <= PoseTolerance
            && MathF.Abs(position.Y - host.SyncedPosition.Y) <= PoseTolerance
            && MathF.Abs(rotation - host.SyncedRotation) <= PoseTolerance)
        {
            return;
        }
        host.Body.SetTransform(new AVector2(position.X, position.Y), rotation * AetherMath.DegreesToRadians);
        host.Body.Awake = true;
        host.SyncedPosition = new Vector2(position.X, position.Y);
        host.SyncedRotation = rotation;
    }

    private void WritePoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            var body = host.Body;
            var p = body.Position;
            var rotation = body.Rotation * AetherMath.RadiansToDegrees;
            if (p.X == host.SyncedPosition.X && p.Y == host.SyncedPosition.Y && rotation == host.SyncedRotation)
            {
                continue;
            }
            var t = host.Owner.Transform;
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            t.Rotation = rotation;
            host.SyncedPosition = new Vector2(p.X, p.Y);
            host.SyncedRotation = rotation;
        }
    }

    private bool LayersCollide(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb || Layers.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer);

    private void InsertByDepth(PhysicsBody host)
    {
        var index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > host.Depth)
        {
            index--;
        }
        _bodies.Insert(index, host);
    }

    private static Rigidbody2D? NearestRigidbody(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Rigidbody2D>() is { } rb)
            {
                return rb;
            }
        }
        return null;
    }
}
