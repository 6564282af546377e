/*
 * Checks what a ray cast through the physics world hits, and at what distance. The constructor
 * stacks a claw part, a trigger sensor, a prize and a floor below the origin, and most tests cast
 * straight down that column, using the layer mask, trigger flag or ray length to choose which one
 * is met first. No test steps the host, so colliders and changes to them must be visible to a ray
 * at once.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly TestHost _host = new(FrameClock.FixedDeltaTime);
    private readonly PhysicsWorld _world;
    private readonly int _clawLayer;

    public RaycastTests()
    {
        _world = _host.Context.RequireService<PhysicsWorld>();
        _clawLayer = _world.Layers.Define("Claw");
        // A claw part just below the probe's origin, a prize under it and the floor under that.
        var claw = PhysicsScene.Box("ClawPart", new Vector2(0f, -0.2f), new Vector2(0.6f, 0.2f), RigidbodyType2D.Kinematic, "Claw");
        claw.Layer = _clawLayer;
        PhysicsScene.Box("Prize", new Vector2(0f, -1f), new Vector2(0.4f, 0.4f), RigidbodyType2D.Static, "Target");
        PhysicsScene.Floor(-2f);
        // Its top at y = -0.4 lies between the claw part and the prize, so a ray that counted
        // triggers by default would report it instead of the prize.
        var sensor = PhysicsScene.Box("Sensor", new Vector2(0f, -0.5f), new Vector2(2f, 0.2f), null, "Chute");
        sensor.GetComponent<BoxCollider2D>()!.IsTrigger = true;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The prize's top is at -1 + 0.2 = -0.8, so a length of 0.8 just reaches it and 0.7 falls
    /// short. The claw part's top is at -0.1. A miss gives a null tag and distance 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f, "Target", 0.8f)]
    [InlineData(false, 0.7f, null, 0f)]
    [InlineData(true, 0.8f, "Claw", 0.1f)]
    public void FirstColliderAlongTheRayIsReportedWithItsTag(bool includeClaw, float length, string? tag, float distance)
    {
        // Clearing the claw layer's bit lets the ray pass through the claw part.
        var mask = includeClaw ? PhysicsLayers.AllLayers : ~(1 << _clawLayer);

        var hit = _world.Raycast(Vector2.Zero, -Vector2.UnitY, length, mask);

        Assert.Equal(tag, hit.Tag);
        Assert.Equal(tag is not null, hit.Hit);
        Assert.Equal(distance, hit.Distance, 3);
        if (hit.Hit)
        {
            Assert.Equal(-distance, hit.Point.Y, 3);
            Assert.Equal(1f, hit.Normal.Y, 3);
        }
    }

    [Fact]
    public void TriggersAreHitOnlyWhenAskedFor()
    {
        var mask = ~(1 << _clawLayer);

        Assert.Equal("Chute", _world.Raycast(Vector2.Zero, -Vector2.UnitY, 3f, mask, hitTriggers: true).Tag);
        Assert.Equal("Target", _world.Raycast(Vector2.Zero, -Vector2.UnitY, 3f, mask).Tag);
    }

    [Fact]
    public void ColliderMadeThisFrameIsHitBeforeAnyStep()
    {
        PhysicsScene.Box("Late", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f), tag: "Item");

        // The direction is five units long, yet the distance must be 2 - 0.25 = 1.75, so length
        // and distance are in world units and not multiples of the direction.
        var hit = _world.Raycast(Vector2.Zero, Vector2.UnitX * 5f, 3f);

        Assert.Equal("Item", hit.Tag);
        Assert.Equal(1.75f, hit.Distance, 3);
    }

    /// <summary>
    /// Covers a zero direction, a zero length and a NaN length, which must give a miss rather than
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, -1f, float.NaN)]
    public void DegenerateRaysHitNothing(float dx, float dy, float length)
    {
        Assert.False(_world.Raycast(Vector2.Zero, new Vector2(dx, dy), length).Hit);
    }

    [Fact]
    public void InactiveObjectsAreNotHit()
    {
        // With the prize inactive the ray goes on to the floor at 2, within its length of 3.
        SceneObject.FindWithTag("Target")!.SetActive(false);

        Assert.Equal("End", _world.Raycast(Vector2.Zero, -Vector2.UnitY, 3f, ~(1 << _clawLayer)).Tag);
    }
}
