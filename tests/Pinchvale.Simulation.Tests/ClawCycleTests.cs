/*
 * Runs the claw simulation step by step through SimDriver and checks when the claw changes state,
 * where it stops, and which force and emoji it shows. Ready builds a stage with a target at a
 * given place, sets the claw's tunables and skips the intro. A test then steers, calls Catch and
 * steps until a state or hold is reached. A full play goes through GO_DOWN, GRAB, GO_UP, GO_BACK
 * and RELEASE, and the driver records each change with its step.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Pinchvale.Simulation.Physics;
using Pinchvale.Simulation.Play;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Simulation.Tests;

/// <summary>Whole plays of the claw, timed in steps.</summary>
public sealed class ClawCycleTests
{
    /// <summary>
    /// Limp is a chance in percent, and its default of 0 keeps the arms closed for the whole way
    /// back, so only the test about limp arms has to allow for it.
    /// </summary>
    private static SimDriver Ready(float targetX = -1.9f, float transition = 1f, float release = 2f, int limp = 0)
    {
        var d = SimDriver.Of(TestStages.TargetAt(targetX));
        d.Sim.Claw.stateTransitionTime = transition;
        d.Sim.Claw.releaseTime = release;
        d.Sim.Claw.releaseWhileCatching = limp;
        d.SkipIntro();
        return d;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1.5f)]
    public void APlayDropsGrabsRisesReturnsAndReleasesThenReportsOneMissAtTheTunablesPace(float transition, float release)
    {
        var d = Ready(transition: transition, release: release);
        d.Steer(PlayInput.Left, 30);
        var caught = d.Sim.StepIndex;
        d.Catch();

        Assert.True(d.StepUntil(() => d.Sim.Hold == SimHold.LivesUpdate || d.Sim.isGameEnded, 3000));

        // Seconds become whole steps here, because the simulation advances only in steps. The grab
        // must last exactly t steps, and the miss must come exactly r steps after the release
        // begins.
        var t = (int)MathF.Round(transition * StageSim.StepsPerSecond);
        var r = (int)MathF.Round(release * StageSim.StepsPerSecond);
        Assert.Equal([ClawState.GO_DOWN, ClawState.GRAB, ClawState.GO_UP, ClawState.GO_BACK, ClawState.RELEASE], d.States.Select(s => s.State));
        // The step index was read before Catch, so the drop begins on the very next step.
        Assert.Equal(caught + 1, d.States[0].Step);
        Assert.Equal(r, d.MissStep - d.States[4].Step);
        Assert.Equal(t, d.States[2].Step - d.States[1].Step);
        Assert.Equal(1, d.Count(SimEventKind.Missed));
        Assert.Equal(Home.X, d.Sim.Machine.Claw.Position.X, 3);
        Assert.Equal(Home.Y, d.Sim.Machine.Claw.Position.Y, 3);
    }

    /// <summary>
    /// Names the sensors for InlineData, which takes only constants. It is public because a public
    /// test method has it as a parameter.
    /// </summary>
    public enum Part
    {
        LeftArm,
        RightArm,
        Body,
    }

    [Theory]
    [InlineData(Part.LeftArm, FloorTag, true)]
    [InlineData(Part.RightArm, FloorTag, true)]
    [InlineData(Part.LeftArm, ItemTag, false)]
    [InlineData(Part.RightArm, TargetTag, false)]
    [InlineData(Part.Body, ItemTag, true)]
    [InlineData(Part.Body, TargetTag, true)]
    [InlineData(Part.Body, "", true)]
    [InlineData(Part.Body, FloorTag, true)]
    [InlineData(Part.Body, ClawTag, false)]
    public void TheArmsStopTheDropOnlyOnTheFloorAndTheBodyOnAnythingButTheClaw(Part part, string tag, bool stops)
    {
        var d = Ready();
        d.Catch();
        // Brings the claw into mid-drop, so that the contact below meets a moving claw.
        d.Step(steps: 65);
        var sensor = part switch { Part.LeftArm => d.Sim.Claw.LeftSensor, Part.RightArm => d.Sim.Claw.RightSensor, _ => d.Sim.Claw.BodySensor };

        // The contact is reported by hand, so the result depends only on the sensor and the tag,
        // not on where things lie in the stage.
        sensor.OnContact(Touched(tag));
        var at = d.Sim.Machine.Claw.Position.Y;
        d.Step(steps: 51);

        // A stopped claw moves less than 0.001 in 51 steps. That is short enough for it to be
        // still in GRAB and not yet rising.
        Assert.Equal(stops, MathF.Abs(d.Sim.Machine.Claw.Position.Y - at) < 1e-3f);
        Assert.Equal(stops ? ClawState.GRAB : ClawState.GO_DOWN, d.Sim.Claw.fsm.CurrentState);
    }

    [Fact]
    public void ADropOverNothingStopsOnTheFloorAboveItsLowestPoint()
    {
        // The target lies at 0.5, away from the claw's path, so the floor ends the drop.
        var d = Ready(targetX: 0.5f);
        d.Steer(PlayInput.Left, 40);
        d.Catch();

        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.GRAB));

        Assert.InRange(d.Sim.Machine.Claw.Position.Y, SimClaw.DropTargetY, FloorTop + 1.2f);
        Assert.Equal(Emoji.CATCHING, d.Sim.Claw.emoji);
    }

    [Theory]
    [InlineData(true, Emoji.SUCCESS)]
    [InlineData(false, Emoji.CATCHING)]
    public void TheGrabProbeShowsWhatLiesUnderTheClawUntilTheReleaseEnds(bool targetBelow, Emoji expected)
    {
        // Holding left for 250 steps takes the claw to the end of its travel at -Home.X. A target
        // placed there is right beneath it, while one at 0.5 is well to the side.
        var d = Ready(targetX: targetBelow ? -Home.X : 0.5f);
        d.Steer(PlayInput.Left, 250);
        d.Catch();

        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.GRAB));
        var atGrab = d.Sim.Claw.emoji;
        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.RELEASE, 2000));
        var atRelease = d.Sim.Claw.emoji;

        Assert.Equal((expected, expected), (atGrab, atRelease));
    }

    [Theory]
    [InlineData(100, 0f)]
    [InlineData(0, 2000f)]
    public void TheArmsGoLimpASecondAfterClosingAsOftenAsTheChanceSays(int chance, float whileRising)
    {
        var d = Ready(limp: chance);
        d.Catch();
        d.Step();
        var forces = new List<float> { d.Sim.Claw.grabbingForce };
        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.GRAB));
        forces.Add(d.Sim.Claw.grabbingForce);
        // Sampling after 49 steps and again one step later pins the change to the 50th step after
        // the grab.
        d.Step(steps: 49);
        forces.Add(d.Sim.Claw.grabbingForce);
        d.Step(steps: 1);
        forces.Add(d.Sim.Claw.grabbingForce);
        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.RELEASE, 2000));
        forces.Add(d.Sim.Claw.grabbingForce);
        Assert.True(d.StepUntil(() => d.Sim.Hold == SimHold.LivesUpdate, 500));
        forces.Add(d.Sim.Claw.grabbingForce);

        // In order: dropping, grabbing, 49 steps on, 50 steps on, releasing, and after the
        // release. Only the fourth depends on the chance: 0 at 100 percent and still 2000 at 0
        // percent.
        Assert.Equal([-2000f, 2000f, 2000f, whileRising, -2000f, 2000f], forces);
    }

    [Fact]
    public void ATouchWhileIdleStopsTheGlideAndChangesNoState()
    {
        var d = Ready();
        d.Step(PlayInput.Left, 15);
        // One step without input leaves the claw gliding, which is the motion the touch has to
        // stop.
        d.Step();

        d.Sim.Claw.LeftSensor.OnContact(Touched(FloorTag));
        var at = d.Sim.Machine.Claw.Position.X;
        d.Step(steps: 100);

        Assert.Equal(at, d.Sim.Machine.Claw.Position.X, 3);
        Assert.Equal(ClawState.CONTROLABLE, d.Sim.Claw.fsm.CurrentState);
        Assert.Empty(d.States);
    }

    [Theory]
    [InlineData(PlayInput.Left, -1f)]
    [InlineData(PlayInput.Right, 1f)]
    [InlineData(PlayInput.Left | PlayInput.Right, -1f)]
    public void HeldSteeringSettlesAtTheEndOfTheTravelRange(PlayInput held, float side)
    {
        var d = Ready();
        // The claw starts at Home.X, the right end, so it is first moved left; otherwise holding
        // right would prove nothing. With both directions held, left wins.
        if (side > 0f)
        {
            d.Steer(PlayInput.Left, 150);
        }

        d.Step(held, 250);

        Assert.Equal(side * Home.X, d.Sim.Machine.Claw.Position.X, 3);
        Assert.Equal(Home.Y, d.Sim.Machine.Claw.Position.Y, 3);
    }

    [Fact]
    public void SteeringHeldFromBeforeAPlayMovesNothingUntilPressedAgain()
    {
        var d = Ready();
        d.Catch();
        // Left is pressed only once the drop has been called for, and 20 steps of it leave the
        // claw at Home.X.
        d.Step(PlayInput.Left, 20);
        var x = d.Sim.Machine.Claw.Position.X;

        Assert.Equal(Home.X, x, 3);
        Assert.Equal(ClawState.GO_DOWN, d.Sim.Claw.fsm.CurrentState);
    }

    /// <summary>
    /// The shape lives in a world of its own, so it cannot disturb the stage's physics. The tests
    /// hand it straight to a sensor for its tag.
    /// </summary>
    private static SimShape Touched(string tag)
    {
        var world = new SimWorld();
        var body = world.AddBody("Other", tag, BodyType.Static, Vector2.Zero);
        return world.AddBox(body, Vector2.One, Vector2.Zero, 0.5f);
    }
}
