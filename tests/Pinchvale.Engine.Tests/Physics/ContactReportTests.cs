/*
 * Checks when the physics world reports contacts and trigger entries, and what those reports
 * carry. The tests build objects through PhysicsScene, attach a ContactProbe to the ones of
 * interest, step the shared host long enough for gravity to bring them together, and then read the
 * probes' lists. Probes must be attached before stepping, since they hold only what arrives while
 * they are present. Expected positions follow from the box sizes, which are full extents around
 * the centre.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Engine.Tests.Physics;

public sealed class ContactReportTests : IDisposable
{
    private readonly TestHost _host = new(FrameClock.FixedDeltaTime);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ContactBeganIsReportedOnceToBothObjectsWhileTheyKeepTouching()
    {
        // The floor's top is at y = 0 and the box's underside starts at 1 - 0.25 = 0.75, so three
        // seconds cover the fall and a long rest in which repeated reports would show up.
        var floor = PhysicsScene.Floor();
        var floorProbe = floor.AddComponent<ContactProbe>();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), tag: "Item");
        var boxProbe = box.AddComponent<ContactProbe>();

        _host.StepSeconds(3);

        var onBox = Assert.Single(boxProbe.Contacts);
        var onFloor = Assert.Single(floorProbe.Contacts);
        Assert.Same(floor, onBox.Other);
        Assert.Same(box, onFloor.Other);
        Assert.IsType<BoxCollider2D>(onFloor.OtherCollider);
        Assert.Equal("End", onBox.Other.Tag);
        Assert.Equal("Item", onFloor.Other.Tag);
        // Normals point from the receiver towards the other object.
        Assert.True(onBox.Normal.Y < -0.9f, $"box normal {onBox.Normal}");
        Assert.True(onFloor.Normal.Y > 0.9f, $"floor normal {onFloor.Normal}");
        Assert.InRange(onBox.Point.Y, -0.05f, 0.05f);
        Assert.Empty(boxProbe.Triggers);
    }

    [Fact]
    public void ContactThatEndsAndBeginsAgainIsReportedAgain()
    {
        PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        var probe = box.AddComponent<ContactProbe>();
        _host.StepSeconds(2);

        // Lifting the landed box off the floor ends the first contact, and the second fall must
        // then add a second report. The steps before this line are needed for the first landing to
        // happen at all.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        _host.StepSeconds(2);

        Assert.Equal(2, probe.Contacts.Count);
    }

    [Fact]
    public void ShapeTouchingAlongSeveralEdgeSegmentsReportsOneContact()
    {
        var ground = new SceneObject("Ground") { Tag = "End" };
        // The box spans x from -0.5 to 0.5, so it rests across the middle segment (-0.05 to 0.05)
        // and both of its neighbours at once.
        ground.AddComponent(new EdgeCollider2D { Points = [new(-3f, 0f), new(-0.05f, 0f), new(0.05f, 0f), new(3f, 0f)] });
        var box = PhysicsScene.Box("Box", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        var probe = box.AddComponent<ContactProbe>();

        _host.StepSeconds(2);

        Assert.Equal("End", Assert.Single(probe.Contacts).Other.Tag);
    }

    [Fact]
    public void TriggerEntryIsReportedToBothObjectsWithTheOtherObject()
    {
        var chute = PhysicsScene.Box("Chute", new Vector2(0f, -1f), new Vector2(2f, 1f), null, "Chute");
        // The chute has a collider but no rigidbody, and as a trigger it must report the prize
        // without holding it up. It fills y from -1.5 to -0.5, so a prize below -2 has passed
        // through.
        chute.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var chuteProbe = chute.AddComponent<ContactProbe>();
        var prize = PhysicsScene.Box("Prize", new Vector2(0f, 1f), new Vector2(0.4f, 0.4f), tag: "Target");
        var prizeProbe = prize.AddComponent<ContactProbe>();
        PhysicsScene.Floor(-3f);

        _host.StepSeconds(3);

        var entry = Assert.Single(chuteProbe.Triggers);
        Assert.Same(prize, entry.Other);
        Assert.Equal("Target", entry.Other.Tag);
        Assert.Equal("Chute", Assert.Single(prizeProbe.Triggers).Other.Tag);
        Assert.Empty(chuteProbe.Contacts);
        Assert.True(prize.Transform.Position.Y < -2f, "a trigger stops nothing");
    }

    [Fact]
    public void ObjectDestroyedByATriggerReceiverLeavesTheWorld()
    {
        var chute = PhysicsScene.Box("Chute", new Vector2(0f, -0.4f), new Vector2(2f, 0.6f), null);
        chute.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        // Destroys the prize from inside the trigger callback, while the reports are being
        // delivered.
        chute.AddComponent<ContactProbe>().OnTrigger = c => c.Other.Destroy();
        var bottom = PhysicsScene.Floor(-1f);
        var bottomProbe = bottom.AddComponent<ContactProbe>();
        var world = _host.Context.RequireService<PhysicsWorld>();
        var prize = PhysicsScene.Box("Prize", new Vector2(0f, 0.5f), new Vector2(0.4f, 0.4f), tag: "Item");
        // One step brings the prize's body into the count before it has fallen as far as the
        // chute, whose top is 0.4 below the prize's underside.
        _host.Step();
        var bodiesWithPrize = world.BodyCount;

        _host.StepSeconds(2);

        Assert.True(prize.IsDestroyed);
        Assert.Equal(bodiesWithPrize - 1, world.BodyCount);
        Assert.Empty(bottomProbe.Contacts);
    }

    [Fact]
    public void LayersThatDoNotCollideNeitherTouchNorReport()
    {
        var world = _host.Context.RequireService<PhysicsWorld>();
        var ghosts = world.Layers.Define("Ghost");
        world.Layers.SetCollision(ghosts, PhysicsLayers.Default, false);
        var floor = PhysicsScene.Floor();
        var floorProbe = floor.AddComponent<ContactProbe>();
        var ghost = PhysicsScene.Box("Ghost", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        // The layer is assigned after the collider was added and must still apply. The floor fills
        // y from -1 to 0, so a centre below -1 proves that the ghost went right through.
        ghost.Layer = ghosts;

        _host.StepSeconds(1);

        Assert.Empty(floorProbe.Contacts);
        Assert.True(ghost.Transform.Position.Y < -1f);
    }
}
