/*
 * Drops a tagged box onto fixed ground that carries a DetectCollision sensor and checks which
 * touches it reports. The ground is itself tagged "Claw", so the sensor counts as a claw part.
 * Listen must come before the drop, since reports are recorded only by its handlers, while
 * exceptions raised in the host's context are gathered from the constructor on.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;
using Pinchvale.Game.gameplay;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class DetectCollisionTests : IDisposable
{
    private readonly TestHost _host = new(1f / 60f);
    private readonly List<(object Sender, string Tag)> _reports = [];
    private readonly List<Exception> _exceptions = [];
    private readonly DetectCollision _sensor;

    public DetectCollisionTests()
    {
        _host.Context.ExceptionRaised += (e, _) => _exceptions.Add(e);
        var ground = new SceneObject("Ground") { Tag = "Claw" };
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 0.2f) });
        _sensor = ground.AddComponent<DetectCollision>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call adds one more handler, so calling it twice records a touch twice.
    /// </summary>
    private void Listen() => _sensor.Detected += (sender, e) => _reports.Add((sender, e.TagName));

    private void DropOnTheSensor(string tag)
    {
        var box = new SceneObject("Box") { Tag = tag };
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        box.AddComponent(new BoxCollider2D { Size = new Vector2(0.3f, 0.3f) });
        box.AddComponent(new Rigidbody2D());
        // The box falls only 0.25 units, from a lower edge at 0.35 to the ground's top at 0.1. The
        // rest of the time it lies there, which would expose repeated reports.
        _host.StepSeconds(1.5);
    }

    [Theory]
    [InlineData("Item", true)]
    [InlineData("Target", true)]
    [InlineData("End", true)]
    [InlineData("Untagged", true)]
    [InlineData("Claw", false)]
    public void ReportsEachTouchOnceByTheOtherTagExceptOtherClawParts(string tag, bool reported)
    {
        Listen();

        DropOnTheSensor(tag);

        Assert.Equal(reported ? [(_sensor, tag)] : [], _reports);
    }

    [Fact]
    public void EverySubscriberHearsOfATouch()
    {
        Listen();
        Listen();

        DropOnTheSensor("Item");

        Assert.Equal(2, _reports.Count);
    }

    [Fact]
    public void ASensorWithoutSubscribersTakesTouchesQuietly()
    {
        DropOnTheSensor("Item");

        Assert.Empty(_exceptions);
    }
}
