/*
 * Runs the claw rig under real physics through ClawRigScenario, which owns the host, the carriage,
 * the arm driver and the touch watchers. A test first clears the prizes or puts one under the
 * claw, then lets the physics settle, and only then drops, changes the arm force or rises. Results
 * are read as hinge angles, touched tags, ray hits and prize positions, with tolerances because
 * the solver does not land on exact values.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;
using Pinchvale.Game.gameplay.rig;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.Tests.gameplay;

public sealed class ClawRigTests : IDisposable
{
    // A loaded hinge limit gives by up to the solver's angular slop (2°).
    private const float Slop = 2.5f;

    private readonly ClawRigScenario _s = new();

    public void Dispose() => _s.Dispose();

    private float LeftAngle => _s.Rig.m_clawLeft.GetComponent<HingeJoint2D>()!.JointAngle;

    private float RightAngle => _s.Rig.m_clawRight.GetComponent<HingeJoint2D>()!.JointAngle;

    /// <summary>
    /// Clears the rig's own prizes, puts one slightly above the floor and parks the carriage over
    /// the same x. The second of stepping lets the prize settle, so a caller can read its resting
    /// height straight away. A kind other than "plush" or "box" gives a capsule.
    /// </summary>
    private SceneObject PrizeUnderTheClaw(string kind, float x, string tag = ItemTag)
    {
        _s.RemovePrizes();
        var at = new Vector2(x, FloorTop + 0.35f);
        var prize = kind switch
        {
            "plush" => RigPrizes.Plush(_s.Rig.m_prizes, at, tag),
            "box" => RigPrizes.CandyBox(_s.Rig.m_prizes, at, tag),
            _ => RigPrizes.Capsule(_s.Rig.m_prizes, at, tag),
        };
        _s.PlaceCarriage(x);
        _s.Host.StepSeconds(1);
        return prize;
    }

    [Fact]
    public void EveryClawPartIsTaggedClawOnALayerThatIgnoresItself()
    {
        var layers = _s.Host.Context.RequireService<PhysicsWorld>().Layers;
        var claw = layers.NameToLayer(ClawLayer);
        var parts = new[] { _s.Rig.m_claw.SceneObject, _s.Rig.m_clawLeft.SceneObject, _s.Rig.m_clawRight.SceneObject, _s.Rig.m_clawBodyTransform.SceneObject };

        Assert.All(parts, p => Assert.Equal((ClawTag, claw), (p.Tag, p.Layer)));
        Assert.False(layers.Collides(claw, claw));
        Assert.Equal(FloorTag, _s.Rig.m_floor.Tag);
        Assert.Equal(Home, _s.Rig.m_claw.Transform.Position);
        Assert.True(Home.X >= 0f);
    }

    [Theory]
    [InlineData(2000f, SqueezeAngle)]
    [InlineData(-2000f, -OpenAngle)]
    public void ArmsCloseWithPositiveForceAndOpenWithNegative(float force, float leftAngle)
    {
        _s.RemovePrizes();
        _s.Arms.Force = force;

        _s.Host.StepSeconds(1);

        // The arms mirror each other, so the right angle is the left one negated: closing takes
        // the left arm to SqueezeAngle and opening takes it to -OpenAngle.
        Assert.Equal(leftAngle, LeftAngle, Slop);
        Assert.Equal(-leftAngle, RightAngle, Slop);
    }

    [Fact]
    public void WithoutForceTheArmsFallOpenUnderTheirWeightAndComeToRest()
    {
        _s.RemovePrizes();
        _s.Host.StepSeconds(1);
        // No force has been set by the test yet, so this shows that the arms start closed and that
        // the fall below begins from a known angle.
        Assert.Equal(SqueezeAngle, LeftAngle, Slop);

        _s.Arms.Force = 0f;
        _s.Host.StepSeconds(0.5);
        Assert.True(LeftAngle < -OpenAngle / 2f, $"left arm at {LeftAngle}°");
        Assert.True(RightAngle > OpenAngle / 2f, $"right arm at {RightAngle}°");
        _s.Host.StepSeconds(1.5);

        // Where limp arms settle is not fixed, so any angle within the hinge limits passes; rest
        // is proved by the angular velocities being near zero.
        Assert.InRange(LeftAngle, -OpenAngle - Slop, SqueezeAngle + Slop);
        Assert.Equal(0f, _s.Rig.m_clawLeft.AngularVelocity, 1f);
        Assert.Equal(0f, _s.Rig.m_clawRight.AngularVelocity, 1f);
    }

    [Theory]
    [InlineData(-1.7f)]
    [InlineData(-0.4f)]
    [InlineData(0.9f)]
    [InlineData(1.7f)] // home, over the chute's grate
    public void DropStopsOnTheFloorAtOrAboveTheDropTarget(float x)
    {
        _s.RemovePrizes();
        _s.PlaceCarriage(x);

        Assert.True(_s.Drop(), "nothing stopped the drop");

        // The scenario moves the carriage along a path that ends at DropTarget, so a lower value
        // would mean that it was pushed past the end of its path.
        Assert.True(_s.Carriage.Y >= ClawRigScenario.DropTarget, $"stopped at {_s.Carriage.Y}");
        Assert.Contains(FloorTag, _s.LeftTouches.Tags.Concat(_s.RightTouches.Tags));
        Assert.DoesNotContain(ClawTag, _s.LeftTouches.Tags.Concat(_s.RightTouches.Tags).Concat(_s.HubTouches.Tags));
    }

    [Fact]
    public void ProbeFromTheHubSeesThePrizeBelowAndNotTheClaw()
    {
        PrizeUnderTheClaw("box", -0.4f, TargetTag);
        var world = _s.Host.Context.RequireService<PhysicsWorld>();
        var aboveHub = new Vector2(_s.Carriage.X, _s.Carriage.Y + 0.05f);
        // From above the hub an unmasked ray hits the claw itself. With the probe mask the claw is
        // skipped, and 0.8 units is too short to reach the prize from the home height, so the tag
        // is null. After the drop the same length reaches the prize.
        Assert.Equal(ClawTag, world.Raycast(aboveHub, -Vector2.UnitY, 0.8f).Tag);
        Assert.Null(world.Raycast(aboveHub, -Vector2.UnitY, 0.8f, _s.Rig.probeLayerMask).Tag);

        Assert.True(_s.Drop());
        var hub = _s.Rig.m_clawBodyTransform.Position;
        var hit = world.Raycast(new Vector2(hub.X, hub.Y), -Vector2.UnitY, 0.8f, _s.Rig.probeLayerMask);

        Assert.Equal(TargetTag, hit.Tag);
    }

    [Theory]
    [InlineData("plush", 2000f, true)]
    [InlineData("box", 2000f, true)]
    [InlineData("capsule", 2000f, true)]
    [InlineData("plush", -2000f, false)]
    [InlineData("box", -2000f, false)]
    [InlineData("capsule", -2000f, false)]
    [InlineData("plush", 0f, false)]
    [InlineData("box", 0f, false)]
    [InlineData("capsule", 0f, false)]
    public void ClosedArmsCarryThePrizeThroughARiseOfThreeUnitsOpenOrLimpArmsLetItGo(string kind, float forceDuringRise, bool held)
    {
        var prize = PrizeUnderTheClaw(kind, -0.4f);
        var restingY = prize.Transform.Position.Y;
        Assert.True(_s.Drop());
        _s.Host.StepSeconds(ClawRigScenario.TransitionSeconds);

        // Drop leaves the arms open. The limp case must first grip with 2000 and lose its force
        // only for the rise, so it tests letting go rather than never having held; the -2000 case
        // stays open throughout.
        _s.Arms.Force = forceDuringRise == -2000f ? -2000f : 2000f;
        _s.Host.StepSeconds(ClawRigScenario.TransitionSeconds);
        _s.Arms.Force = forceDuringRise;
        _s.Rise(3f);

        var raised = prize.Transform.Position.Y - restingY;
        if (held)
        {
            // Of the three units risen, 0.2 may be lost to the prize slipping in the grip. A
            // dropped prize may end up to 0.3 above its old height.
            Assert.True(raised > 2.8f, $"{kind} rose {raised}");
            Assert.Equal(_s.Carriage.X, prize.Transform.Position.X, 0.3f);
        }
        else
        {
            Assert.True(raised < 0.3f, $"{kind} rose {raised}");
        }
    }

    [Fact]
    public void PrizeLetGoOverHomeFallsThroughTheGrateIntoTheChuteTrigger()
    {
        _s.RemovePrizes();
        var entries = _s.Rig.m_chuteTrigger.AddComponent<TriggerWatcher>();
        var prize = RigPrizes.Plush(_s.Rig.m_prizes, new Vector2(Home.X, 0f));

        _s.Host.StepSeconds(2);

        Assert.Equal([ItemTag], entries.Tags);
        Assert.True(prize.Transform.Position.Y < ChuteTriggerTop);
    }
}
