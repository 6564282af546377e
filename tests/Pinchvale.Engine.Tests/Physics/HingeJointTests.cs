/*
 * Exercises a hinge between a kinematic carriage and a dynamic arm hanging below it. The
 * constructor builds the pair for every test, and a TorqueDriver on the arm applies the chosen
 * torque in the physics steps while noting the smallest and largest joint angle. Tests set the
 * torque or move the carriage, step the host, then compare the settled angle and the noted range
 * with the limits. The last test builds its own pendulum to check a joint whose other body is not
 * yet active.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Physics;

namespace Pinchvale.Engine.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    private const float Lower = -30f;
    private const float Upper = 20f;

    // The solver lets a loaded limit give by up to its angular slop (2°); an arm swinging into it
    // travels on for at most one step before it is pushed back.
    private const float Slop = 2.5f;
    /// <summary>
    /// Widens the range allowed during the swing to -40..30 degrees, while the settled angle must
    /// meet the tighter Slop.
    /// </summary>
    private const float Overshoot = 10f;

    private readonly TestHost _host = new(FrameClock.FixedDeltaTime);
    private readonly SceneObject _carriage;
    private readonly SceneObject _arm;
    private readonly HingeJoint2D _hinge;
    private readonly TorqueDriver _driver;

    public HingeJointTests()
    {
        _carriage = new SceneObject("Carriage");
        _carriage.Transform.Position = new Vector3(0f, 2f, 0f);
        var carriageBody = _carriage.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        _arm = new SceneObject("Arm", _carriage);
        _arm.AddComponent(new Rigidbody2D { Density = 1000f, AngularDamping = 7f });
        // The offset of half the height puts the box's top edge at the arm's origin, so the arm
        // reaches from there to one unit below.
        _arm.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 1f), Offset = new Vector2(0f, -0.5f) });
        _hinge = _arm.AddComponent(new HingeJoint2D { ConnectedBody = carriageBody, UseLimits = true, LowerAngle = Lower, UpperAngle = Upper });
        _driver = _arm.AddComponent<TorqueDriver>();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2000f, Upper)]
    [InlineData(-2000f, Lower)]
    [InlineData(200f, Upper)]
    public void ConstantTorqueHoldsTheArmAtItsLimit(float torque, float limit)
    {
        _driver.Torque = torque;

        _host.StepSeconds(2);

        Assert.Equal(limit, _hinge.JointAngle, Slop);
        Assert.InRange(_driver.MinAngle, Lower - Overshoot, Upper + Overshoot);
        Assert.InRange(_driver.MaxAngle, Lower - Overshoot, Upper + Overshoot);
        // The carriage is never rotated, so the joint angle and the arm's own rotation must agree.
        Assert.Equal(_hinge.JointAngle, _arm.Transform.Rotation, 0.01f);
    }

    [Fact]
    public void WithoutTorqueTheArmSwingsBackToHangingAndComesToRest()
    {
        _driver.Torque = 2000f;
        _host.StepSeconds(1);
        _driver.Torque = 0f;
        // Without this reset MinAngle would still hold the angles near 0 from the start of the
        // upward swing, and the check below 10 degrees would pass even if the arm stayed at its
        // limit.
        _driver.ResetRange();

        _host.StepSeconds(0.5);
        Assert.True(_driver.MinAngle < Upper / 2f, $"the limp arm should fall away from the limit (min {_driver.MinAngle})");
        _host.StepSeconds(5);

        // Settled near hanging straight down; a body at rest may fall asleep a little off centre.
        Assert.Equal(0f, _hinge.JointAngle, Slop);
        Assert.Equal(0f, _arm.GetComponent<Rigidbody2D>()!.AngularVelocity, 1f);
    }

    [Fact]
    public void HingeFollowsTheCarriageMovedByPosition()
    {
        var carriageBody = _carriage.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 50; i++)
        {
            // Raises the target by 0.03 per step, so 50 steps end at 2 + 1.5 = 3.5.
            carriageBody.MovePositionY(2f + 0.03f * (i + 1));
            _host.Step();
        }

        Assert.Equal(3.5f, _carriage.Transform.Position.Y, 3);
        // The local origin is the hinged end of the arm, so it must stay with the carriage at (0,
        // 3.5), to one decimal.
        var tip = _arm.Transform.TransformPoint(new Vector3(0f, 0f, 0f));
        Assert.Equal(3.5f, tip.Y, 1);
        Assert.Equal(0f, tip.X, 1);
    }

    [Fact]
    public void JointWaitsForItsConnectedBody()
    {
        var late = new SceneObject("Late");
        // While its object is inactive the connected body is unavailable, so the joint stays out
        // of the world and the pendulum falls freely.
        late.SetActive(false);
        var lateBody = late.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var pendulum = PhysicsScene.Box("Pendulum", new Vector2(5f, 0f), new Vector2(0.2f, 1f));
        var joint = pendulum.AddComponent(new HingeJoint2D { ConnectedBody = lateBody, Anchor = new Vector2(0f, 0.5f) });
        _host.Step(5);
        Assert.False(joint.IsInWorld);
        Assert.True(pendulum.Transform.Position.Y < 0f, "unpinned, it falls");

        late.SetActive(true);
        _host.Step();
        // Measured after the step that follows activation, because the pendulum is pinned wherever
        // it has fallen to, not at its starting height.
        var pinnedAt = pendulum.Transform.Position.Y;
        _host.StepSeconds(1);

        Assert.True(joint.IsInWorld);
        Assert.Equal(pinnedAt, pendulum.Transform.Position.Y, 1);
    }
}
