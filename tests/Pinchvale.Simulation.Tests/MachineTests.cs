/*
 * Plays short games on test stages and measures the physics bodies to check the claw's arms, its
 * drop, its grip on prizes and the chute. A test skips the introduction when it needs the claw,
 * steers with `SteerTo`, catches, and steps until the claw's state machine reaches the state of
 * interest. Positions and angles are then compared within tolerances, since they come out of a
 * physics solver.
 */
using Pinchvale.Simulation.Machine;
using Pinchvale.Simulation.Play;
using static Pinchvale.Simulation.Machine.ClawRigLayout;

namespace Pinchvale.Simulation.Tests;

/// <summary>The machine's physics tuning, seen through whole plays: arms that hold, open and fall limp, drops that land, a chute that takes what falls in.</summary>
public sealed class MachineTests
{
    private const float Degrees = 180f / MathF.PI;

    /// <summary>
    /// Measured against the claw body, so a tilt of the whole claw does not count as arm movement.
    /// The left arm opens towards negative angles and the right arm towards positive ones.
    /// </summary>
    private static float LeftAngle(StageSim sim) => (sim.Machine.ClawLeft.Rotation - sim.Machine.Claw.Rotation) * Degrees;

    private static float RightAngle(StageSim sim) => (sim.Machine.ClawRight.Rotation - sim.Machine.Claw.Rotation) * Degrees;

    /// <summary>Steers left and lets go a unit early, so the carriage glides to a stop over <paramref name="x"/>.</summary>
    private static void SteerTo(SimDriver d, float x)
    {
        // Only steers left, so the carriage must start to the right of `x`. At least one step is
        // taken, and the closing assertion stops a test whose glide ended elsewhere.
        var carriage = d.Sim.Machine.Claw;
        do
        {
            d.Step(PlayInput.Left);
        }
        while (carriage.Position.X > x + 1f);
        d.Step(steps: 150);
        Assert.Equal(x, carriage.Position.X, 0.05f);
    }

    [Fact]
    public void ArmsRestSqueezedShutAndOpenWideForTheDrop()
    {
        var d = SimDriver.Of(TestStages.TargetAt(-1.9f));
        d.SkipIntro();
        var closed = (LeftAngle(d.Sim), RightAngle(d.Sim));
        d.Catch();
        d.Step(steps: 45);
        var open = (LeftAngle(d.Sim), RightAngle(d.Sim));

        // A limit holds against full torque within a few degrees.
        Assert.Equal(SqueezeAngle, closed.Item1, 2.5f);
        Assert.Equal(-SqueezeAngle, closed.Item2, 2.5f);
        Assert.Equal(-OpenAngle, open.Item1, 2.5f);
        Assert.Equal(OpenAngle, open.Item2, 2.5f);
    }

    [Theory]
    [InlineData(-1.7f)]
    [InlineData(-0.4f)]
    [InlineData(0.7f)]
    [InlineData(1.7f)] // home, over the chute's grate
    public void ADropOverNothingStopsOnTheFloorAtOrAboveItsLowestPoint(float x)
    {
        // The target goes to the other side of the machine, so that no prize lies under the claw
        // to stop it early.
        var d = SimDriver.Of(TestStages.TargetAt(x < 0f ? 0.6f : -1.9f));
        d.SkipIntro();
        if (x < Home.X)
        {
            SteerTo(d, x);
        }
        d.Catch();

        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.GRAB, 500));
        Assert.InRange(d.Sim.Machine.Claw.Position.Y, SimClaw.DropTargetY, FloorTop + 1.2f);
    }

    [Theory]
    [InlineData(1, 99, true)]
    [InlineData(PrizeKinds.CandyBoxId, 99, true)]
    [InlineData(PrizeKinds.CapsuleId, 99, true)]
    [InlineData(1, 0, false)]
    [InlineData(PrizeKinds.CandyBoxId, 0, false)]
    [InlineData(PrizeKinds.CapsuleId, 0, false)]
    public void ClosedArmsCarryEveryKindOfPrizeUpAndLimpArmsLetItGo(int kind, int roll, bool held)
    {
        var d = SimDriver.Of(TestStages.TargetAt(-0.4f, target: kind));
        d.SkipIntro();
        var prize = d.Sim.Prizes[0].Body;
        var resting = prize.Position.Y;
        SteerTo(d, -0.4f);
        d.Catch();
        // The roll is given after the catch has been made. 99 leaves the arms gripping while 0
        // makes them limp.
        d.Play.Release(roll);

        Assert.True(d.StepUntil(() => d.Sim.Claw.fsm.CurrentState == ClawState.GO_BACK, 1000));
        // `GO_BACK` follows the rise, so this is the height the prize gained while the claw went
        // up.
        var raised = prize.Position.Y - resting;

        if (held)
        {
            Assert.True(raised > 2.5f, $"prize {kind} rose {raised}");
            Assert.Equal(d.Sim.Machine.Claw.Position.X, prize.Position.X, 0.3f);
        }
        else
        {
            Assert.True(raised < 0.3f, $"prize {kind} rose {raised}");
        }
    }

    [Fact]
    public void APrizeOverHomeFallsThroughTheGrateIntoTheChuteAndScoresOne()
    {
        // Two spawn points take the target and one candy box, and the seed decides which lies over
        // home. The expectations below therefore branch: the target gives two points and a win,
        // the box one point and no win.
        var d = SimDriver.Of(TestStages.Stage(60, [(-1.9f, -1.3f), (Home.X, 0f)], [PrizeKinds.CandyBoxId]));
        // Exact equality on floats works here because no step has yet moved the bodies from their
        // spawn points.
        var overChute = d.Sim.Prizes.Single(p => p.Body.Position.X == Home.X);

        d.Step(steps: 100);

        Assert.False(overChute.Body.InWorld);
        Assert.Equal(overChute.IsTarget ? 2 : 1, d.Sim.currentPoint);
        Assert.Equal(overChute.IsTarget ? 1 : 0, d.Count(SimEventKind.Won));
    }
}
