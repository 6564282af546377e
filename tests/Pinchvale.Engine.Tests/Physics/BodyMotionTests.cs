/*
 * Tests how rigid bodies move in the stepped physics world: kinematic moves, gravity, mass, and
 * the link between a body and its object's transform. Each test builds boxes, floors or bare
 * colliders, steps the host, and then compares positions or casts a ray to see what the world
 * really contains. Transforms carry data both ways: the simulation writes its results to them, and
 * a pose set by the game moves the body.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Engine.Tests.Physics;

public sealed class BodyMotionTests : IDisposable
{
    private const float Dt = FrameClock.FixedDeltaTime;

    // Shapes at rest keep a skin of about a centimetre between them.
    private const float Resting = 0.03f;

    /// <summary>
    /// The frame time equals the fixed step, so one Step runs one physics step, unless a test
    /// changes FrameTime.
    /// </summary>
    private readonly TestHost _host = new(Dt);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A kinematic body ignores gravity and pushes, so its position changes only through the moves
    /// a test makes.
    /// </summary>
    private static Rigidbody2D Carriage(Vector2 at)
    {
        var obj = PhysicsScene.Box("Carriage", at, new Vector2(0.5f, 0.2f), RigidbodyType2D.Kinematic, "Claw");
        return obj.GetComponent<Rigidbody2D>()!;
    }

    [Fact]
    public void KinematicPositionMoveArrivesInOneStepAndShowsAsVelocityUntilTheMovesStop()
    {
        var carriage = Carriage(new Vector2(1f, 2f));
        _host.Step();

        carriage.MovePosition(new Vector2(1.5f, 1.8f));
        _host.Step();

        Assert.Equal(1.5f, carriage.Position.X, 4);
        Assert.Equal(1.8f, carriage.Position.Y, 4);
        Assert.Equal(new Vector3(1.5f, 1.8f, 0f), carriage.Transform.Position, new Vector3Comparer(1e-4f));
        // A move is carried out as a velocity over one step: 0.5 units in 0.02 s show as 25 units
        // per second, and -0.2 as -10.
        Assert.Equal(0.5f / Dt, carriage.Velocity.X, 2);
        Assert.Equal(-0.2f / Dt, carriage.Velocity.Y, 2);

        _host.Step(3);

        // Steps without a new move must bring the velocity back to exactly zero, or the carriage
        // would drift past its target.
        Assert.Equal(Vector2.Zero, carriage.Velocity);
        Assert.Equal(1.5f, carriage.Position.X, 4);
    }

    [Fact]
    public void AxisMovesOfOneStepCombineAndLeaveTheOtherAxisAlone()
    {
        var carriage = Carriage(new Vector2(0f, 3f));
        _host.Step();

        carriage.MovePositionY(2.5f);
        _host.Step();
        Assert.Equal(new Vector2(0f, 2.5f), carriage.Position, new Vector2Comparer(1e-4f));

        // Both calls fall before the same step, so the second must not discard the first one's
        // axis.
        carriage.MovePositionX(-1f);
        carriage.MovePositionY(2f);
        _host.Step();
        Assert.Equal(new Vector2(-1f, 2f), carriage.Position, new Vector2Comparer(1e-4f));
    }

    [Fact]
    public void MovesMadeEveryFrameFromTheBodysPositionAddUpOverFramesWithoutAStep()
    {
        // Frames are now shorter than a physics step, so some of them run no step at all.
        _host.FrameTime = 1f / 60f;
        var carriage = Carriage(new Vector2(0f, 2f));
        _host.Step();

        for (var frame = 0; frame < 60; frame++)
        {
            // Each frame adds 0.05 to the position it reads back. If the ten frames without a step
            // lost their share, the carriage would end 0.5 short, far outside the tolerance of
            // 0.06.
            carriage.MovePositionX(carriage.Position.X + 3f / 60f);
            _host.Step();
        }

        // 60 frames held 50 steps; every frame's share of the 3 units arrived all the same.
        Assert.Equal(3f, carriage.Position.X, 0.06f);
    }

    [Fact]
    public void MovingKinematicBodyPushesADynamicBodyOutOfItsWay()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector2(1f, 0.25f), new Vector2(0.5f, 0.5f));
        var pusher = Carriage(new Vector2(0f, 0.2f));
        // Lets the box settle on the floor before the pusher reaches it.
        _host.StepSeconds(0.5);

        for (var i = 1; i <= 50; i++)
        {
            // The targets run from 0.03 to 1.5, which is a steady 1.5 units per second.
            pusher.MovePositionX(0.03f * i);
            _host.Step();
        }

        Assert.Equal(1.5f, pusher.Position.X, 3);
        // The pusher's right edge ends at 1.5 + 0.25 = 1.75 and the box is 0.25 from centre to
        // side, so its centre should be near 2. The bound leaves room below that.
        Assert.True(box.Transform.Position.X > 1.7f, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void TransformMovedByTheGameMovesTheBody()
    {
        // The simulation does not move a static body, so the ray can find it at the new place only
        // if the transform's pose was carried over.
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Static, "Item");
        var world = _host.Context.RequireService<PhysicsWorld>();
        _host.Step();

        box.Transform.Position = new Vector3(3f, 1f, 0f);
        box.Transform.Rotation = 90f;
        _host.Step();

        Assert.Equal("Item", world.Raycast(new Vector2(3f, 3f), -Vector2.UnitY, 5f).Tag);
        Assert.False(world.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 5f).Hit);
    }

    [Theory]
    [InlineData(1f, -9.81f, 1f)]
    [InlineData(0f, -9.81f, 1f)]
    [InlineData(2f, -9.81f, 1f)]
    [InlineData(1f, -4f, 1f)]
    [InlineData(1f, -9.81f, 5f)]
    public void FallFollowsGravityAndGravityScaleWhateverTheMass(float scale, float gravity, float mass)
    {
        _host.Context.RequireService<PhysicsWorld>().Gravity = new Vector2(0f, gravity);
        var box = PhysicsScene.Box("Box", new Vector2(0f, 10f), new Vector2(0.5f, 0.5f));
        var body = box.GetComponent<Rigidbody2D>()!;
        body.GravityScale = scale;
        body.Mass = mass;

        _host.Step(50);

        // Semi-implicit Euler over 50 steps: v = g t, the drop a little more than g t² / 2.
        Assert.Equal(gravity * scale, body.Velocity.Y, 0.01f);
        // The factor 0.51 is the sum over the steps: 0.02² × (1 + 2 + … + 50) = 0.0004 × 1275. The
        // exact curve would give 0.5.
        Assert.Equal(10f + gravity * scale * 0.51f, box.Transform.Position.Y, 0.01f);
        Assert.Equal(mass, body.Mass, 3);
    }

    [Fact]
    public void ChangingGravityWakesBodiesAtRest()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        box.GetComponent<BoxCollider2D>()!.Friction = 0f;
        // Three seconds at rest give the solver time to put the box to sleep, the state that the
        // change of gravity has to end.
        _host.StepSeconds(3);

        _host.Context.RequireService<PhysicsWorld>().Gravity = new Vector2(5f, -9.81f);
        _host.StepSeconds(1);

        // Without friction, 5 units/s² for one second moves the box about 2.5 units; a box left
        // asleep would stay at 0.
        Assert.True(box.Transform.Position.X > 2f, $"box at {box.Transform.Position.X}");
    }

    [Fact]
    public void MassIsSetDirectlyOrComesFromDensityAndArea()
    {
        var light = PhysicsScene.Box("Light", new Vector2(0f, 0f), new Vector2(0.5f, 0.4f)).GetComponent<Rigidbody2D>()!;
        var heavy = PhysicsScene.Box("Heavy", new Vector2(3f, 0f), new Vector2(0.5f, 0.4f)).GetComponent<Rigidbody2D>()!;
        heavy.Density = 100f;
        var fixedMass = PhysicsScene.Box("Fixed", new Vector2(6f, 0f), new Vector2(0.5f, 0.4f)).GetComponent<Rigidbody2D>()!;
        fixedMass.Mass = 0.3f;
        // The area is 0.5 × 0.4 = 0.2, so this density alone would give a mass of 10. A mass set
        // directly wins, even when the density is set after it.
        fixedMass.Density = 50f;
        _host.Step();

        Assert.Equal(0.2f, light.Mass, 3);
        Assert.Equal(20f, heavy.Mass, 2);
        Assert.Equal(0.3f, fixedMass.Mass, 3);
    }

    [Fact]
    public void ColliderOnAChildMovesWithTheParentsBody()
    {
        PhysicsScene.Floor(-2f);
        var parent = new SceneObject("Prize") { Tag = "Item" };
        parent.AddComponent(new Rigidbody2D());
        var child = new SceneObject("Foot", parent);
        child.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0f);
        var foot = child.AddComponent(new CircleCollider2D { Radius = 0.25f });

        _host.StepSeconds(2);

        // The foot has no body of its own and belongs to its parent's, which has no collider
        // except this one.
        Assert.Same(parent.GetComponent<Rigidbody2D>(), foot.AttachedRigidbody);
        Assert.Equal(2, _host.Context.RequireService<PhysicsWorld>().BodyCount); // the prize's and the floor's
        // It came to rest on the floor on its child's circle, tipped over.
        Assert.True(parent.Transform.Position.Y < -1f);
        // The floor is at -2 and the circle's radius is 0.25, so the circle's centre rests at
        // -1.75.
        Assert.Equal(-1.75f, child.Transform.Position.Y, Resting);
    }

    [Fact]
    public void DeactivatedObjectLeavesTheSimulationAndComesBackWhereItsTransformIs()
    {
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        var world = _host.Context.RequireService<PhysicsWorld>();
        _host.StepSeconds(0.5);

        floor.SetActive(false);
        _host.StepSeconds(0.5);
        Assert.True(box.Transform.Position.Y < -0.5f, "nothing holds the box any more");

        box.SetActive(false);
        // Moved while inactive: the box must neither fall from here nor be hit by the ray until it
        // is switched on again.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        _host.StepSeconds(0.5);
        Assert.Equal(2f, box.Transform.Position.Y, 4);
        Assert.False(world.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f).Hit);

        floor.SetActive(true);
        box.SetActive(true);
        _host.StepSeconds(2);
        // Landing on the floor shows that the box restarted from its transform at height 2 and not
        // from where its body had fallen to, below the floor.
        Assert.Equal(0.25f, box.Transform.Position.Y, Resting);
    }

    [Fact]
    public void DestroyedBodiesAndCollidersLeaveTheWorld()
    {
        var world = _host.Context.RequireService<PhysicsWorld>();
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0.25f), new Vector2(0.5f, 0.5f));
        _host.Step();
        Assert.Equal(2, world.BodyCount);

        box.Destroy();
        // Only the collider goes, while the floor object itself stays; its body must still leave
        // the world.
        floor.GetComponent<BoxCollider2D>()!.Destroy();
        _host.Step();

        Assert.Equal(0, world.BodyCount);
        Assert.False(world.Raycast(new Vector2(0f, 5f), -Vector2.UnitY, 10f).Hit);
    }

    [Fact]
    public void ColliderWithoutAShapeIsLoggedAndLeftOut()
    {
        var world = _host.Context.RequireService<PhysicsWorld>();
        var flat = new SceneObject("Flat");
        // The three points lie on one line and enclose no area, so no shape can be made from them.
        // The step must go on without a body and log the object's name with the collider's type.
        flat.AddComponent(new PolygonCollider2D { Points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)] });

        _host.Step();

        Assert.Equal(0, world.BodyCount);
        Assert.Contains(_host.LogLines, l => l.Contains("Flat (PolygonCollider2D)", StringComparison.Ordinal));
    }
}
