/*
 * Runs complete plays of the claw in simulated physics and checks order, timing, carriage
 * position, arm force and face. A play starts with the catch button, after which the controller
 * moves itself through drop, grab, rise, return and release; the tests step the host and read the
 * changes the playground noted with their times. Expected moments are computed from the tunables
 * and the controller's speed constants, with a tolerance of a few frames. Touches are either real
 * contacts or reports made by hand on a part's sensor.
 */
using System.Numerics;
using Pinchvale.Engine.Core;
using Pinchvale.Engine.Physics;
using Pinchvale.Game.gameplay;
using Pinchvale.Game.gameplay.rig;
using static Pinchvale.Game.gameplay.rig.ClawRigLayout;

namespace Pinchvale.Game.Tests.gameplay;

/// <summary>Whole plays of the claw on the claw rig's physics.</summary>
public sealed class ClawControllerCycleTests
{
    // Steps scheduled in one frame start counting in the next, and moves end a frame after their last position.
    private const double Frames = 3.0 / 60.0;

    private static readonly Vector2 Home2 = new(Home.X, Home.Y);

    /// <summary>
    /// The limp chance defaults to 0, so the arms keep their grip unless a test asks otherwise. The
    /// tunables are set before the controller joins the scene.
    /// </summary>
    private static ClawPlayground Playground(float stateTransitionTime = 1f, float releaseTime = 2f, int releaseWhileCatching = 0) =>
        new(c =>
        {
            c.stateTransitionTime = stateTransitionTime;
            c.releaseTime = releaseTime;
            c.releaseWhileCatching = releaseWhileCatching;
        });

    /// <summary>Notes when the first touch that a claw part reports comes, and its tag.</summary>
    private static List<(string Tag, double Time)> Touches(ClawPlayground p)
    {
        var touches = new List<(string, double)>();
        foreach (var part in new[] { p.Rig.m_clawLeft.SceneObject, p.Rig.m_clawRight.SceneObject, p.Rig.m_clawBodyTransform.SceneObject })
        {
            // Reports from the three parts land in one list in order of arrival, so touches[0] is
            // the earliest. The list fills while the host steps, so subscribe before pressing
            // catch.
            p.Sensor(part).Detected += (_, e) => touches.Add((e.TagName, p.Now));
        }
        return touches;
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1.5f)]
    public void APlayDropsGrabsRisesReturnsAndReleasesThenReportsOneMissAtTheTunablesPace(float transition, float release)
    {
        using var p = Playground(transition, release);
        p.SteerLeft(0.6);
        var x = p.Carriage.X;
        p.PrizeAt(x, TargetTag);
        var touches = Touches(p);
        var caught = p.Now;

        Assert.True(p.PlayOnce());
        // The play has already been reported; the extra seconds would bring a second report to
        // light, which Assert.Single then rejects.
        p.Host.StepSeconds(5);

        Assert.Equal([ClawState.GO_DOWN, ClawState.GRAB, ClawState.GO_UP, ClawState.GO_BACK, ClawState.RELEASE], p.Changes.Select(c => c.State));
        var end = Assert.Single(p.Game.Ends);
        Assert.False(end.Win);
        Assert.InRange(end.Time - p.TimeOf(ClawState.RELEASE), release - Frames, release + Frames);
        // The rise is timed by distance: the farther below home the carriage stopped, the longer
        // it takes. The return below counts the horizontal distance alone, as the carriage is at
        // home height by then.
        var rise = Vector2.Distance(p.CarriageAt(ClawState.GO_UP), Home2) * ClawController.RiseSecondsPerUnit;
        var back = MathF.Abs(x - Home.X) * ClawController.ReturnSecondsPerUnit;
        // One expected time for each state change, in order. With a transition of 0.5, GRAB is due
        // 0.5 seconds after the first touch and GO_UP 0.5 after GRAB. GO_BACK follows as soon as
        // the rise ends, while RELEASE waits for the return plus another 0.5.
        var expected = new[]
        {
            caught,
            touches[0].Time + transition,
            p.TimeOf(ClawState.GRAB) + transition,
            p.TimeOf(ClawState.GO_UP) + rise,
            p.TimeOf(ClawState.GO_BACK) + back + transition,
        };
        // Zip stops at the shorter sequence, so this relies on the check above that there are
        // exactly five changes.
        Assert.All(expected.Zip(p.Changes), e => Assert.InRange(e.Second.Time, e.First - Frames, e.First + Frames));
        Assert.Equal(Home2.Y, p.CarriageAt(ClawState.GO_BACK).Y, 3);
        Assert.Equal(Home2.X, p.CarriageAt(ClawState.RELEASE).X, 3);
        Assert.True(Vector2.Distance(Home2, p.Carriage) < 1e-4f);
        Assert.Equal(ClawState.RELEASE, p.State);
    }

    [Fact]
    public void TheDropStartsOneTransitionAfterTheCatchAndHeadsForItsLowestPoint()
    {
        using var p = Playground(stateTransitionTime: 0.5f);
        p.Claw.OnCatchButtonPressed();
        var caught = p.Now;

        Assert.True(p.Host.StepUntil(() => p.Carriage.Y < Home.Y - 1e-4f));
        var started = p.Now;
        p.Host.StepSeconds(0.3);

        // Frames is 0.05, so the first movement must come 0.5 to 0.55 seconds after the press.
        Assert.InRange(started - caught, 0.5, 0.5 + Frames);
        // Negative force is what the controller holds while dropping and releasing; it closes the
        // arms with the positive value.
        Assert.Equal(-2000f, p.Claw.grabbingForce);
        Assert.Equal(Emoji.CATCHING, p.Face);
        Assert.True(p.Host.StepUntil(() => p.State == ClawState.GRAB));
    }

    /// <summary>The arms reach the floor before the body reaches a prize lying there, so the body's touch is tried on one floating in the way.</summary>
    [Theory]
    [InlineData(true, ItemTag)]
    [InlineData(false, FloorTag)]
    public void TouchingSomethingDuringTheDropEndsItWhereItIs(bool floatingPrize, string stoppedBy)
    {
        using var p = Playground();
        p.SteerLeft(0.6);
        if (floatingPrize)
        {
            // Without gravity the box stays at height 0, in the path of the body, instead of
            // falling to the floor.
            RigPrizes.CandyBox(p.Rig.m_prizes, new Vector2(p.Carriage.X, 0f)).GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        }
        var touches = Touches(p);
        p.Claw.OnCatchButtonPressed();

        Assert.True(p.Host.StepUntil(() => touches.Count > 0));
        var stopped = p.Carriage.Y;
        Assert.True(p.StepUntil(ClawState.GRAB));

        Assert.Equal(stoppedBy, touches[0].Tag);
        Assert.Equal(stopped, p.CarriageAt(ClawState.GRAB).Y, 2);
        // Being clearly above the drop's lowest point shows that the touch ended the move, not its
        // natural end.
        Assert.True(stopped > ClawController.DropTargetY + 0.05f, $"stopped at {stopped}");
        Assert.InRange(p.TimeOf(ClawState.GRAB) - touches[0].Time, 1.0, 1.0 + Frames);
    }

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
    [InlineData(Part.Body, "Wall", true)]
    [InlineData(Part.Body, FloorTag, true)]
    public void TheArmsStopTheDropOnlyOnTheFloorAndTheBodyOnAnything(Part part, string tag, bool stops)
    {
        using var p = Playground();
        var sensor = p.Sensor(part switch
        {
            Part.LeftArm => p.Rig.m_clawLeft.SceneObject,
            Part.RightArm => p.Rig.m_clawRight.SceneObject,
            _ => p.Rig.m_clawBodyTransform.SceneObject,
        });
        p.Claw.OnCatchButtonPressed();
        // The drop begins after a one-second transition, so at 1.3 seconds the carriage is on its
        // way down and the report below arrives in mid-drop.
        p.Host.StepSeconds(1.3);

        sensor.Report(tag);
        var at = p.Carriage.Y;
        // One transition plus the 0.05 of tolerance: long enough for a stopped drop to reach GRAB,
        // while an ignored touch leaves the claw in GO_DOWN and still sinking.
        p.Host.StepSeconds(1.05);

        Assert.Equal(stops, MathF.Abs(p.Carriage.Y - at) < 1e-3f);
        Assert.Equal(stops ? ClawState.GRAB : ClawState.GO_DOWN, p.State);
    }

    [Fact]
    public void ATouchWhileIdleStopsTheGlideAndChangesNoState()
    {
        using var p = Playground();
        p.Claw.OnLeftButtonPressed();
        p.Host.StepSeconds(0.3);
        // The carriage glides on after the button is let go, which gives the touch a movement to
        // stop.
        p.Claw.OnLeftRightButtonReleased();

        p.Sensor(p.Rig.m_clawLeft.SceneObject).Report(FloorTag);
        var at = p.Carriage.X;
        p.Host.StepSeconds(2);

        Assert.Equal(at, p.Carriage.X, 3);
        Assert.Equal(ClawState.CONTROLABLE, p.State);
        Assert.Empty(p.Changes);
    }

    [Theory]
    [InlineData(TargetTag, Emoji.SUCCESS)]
    [InlineData(ItemTag, Emoji.FAIL)]
    [InlineData(null, Emoji.CATCHING)]
    public void TheGrabProbeShowsWhatLiesUnderTheClawUntilTheReleaseEnds(string? prize, Emoji expected)
    {
        using var p = Playground();
        p.SteerLeft(0.6);
        if (prize is not null)
        {
            p.PrizeAt(p.Carriage.X, prize);
        }
        p.Claw.OnCatchButtonPressed();

        Assert.True(p.StepUntil(ClawState.GRAB));
        var atGrab = p.Face;
        Assert.True(p.StepUntil(ClawState.RELEASE));
        var atRelease = p.Face;
        Assert.True(p.Host.StepUntil(() => p.Game.Ends.Count > 0, 60 * 10));

        Assert.Equal((expected, expected), (atGrab, atRelease));
        Assert.Equal(Emoji.IDLE, p.Face);
    }

    [Theory]
    [InlineData(100, 0f)]
    [InlineData(0, 2000f)]
    public void TheArmsGoLimpASecondAfterClosingAsOftenAsTheChanceSays(int chance, float whileRising)
    {
        using var p = Playground(releaseWhileCatching: chance);
        var forces = new List<float>();
        p.Claw.OnCatchButtonPressed();
        p.Host.Step();
        forces.Add(p.Claw.grabbingForce);

        Assert.True(p.StepUntil(ClawState.GRAB));
        forces.Add(p.Claw.grabbingForce);
        // The samples at 0.9 and 1.05 seconds after GRAB lie on either side of the one-second
        // mark. With a chance of 100 they read 2000 and then 0; with 0 both read 2000.
        p.Host.StepSeconds(0.9);
        forces.Add(p.Claw.grabbingForce);
        p.Host.StepSeconds(0.15);
        forces.Add(p.Claw.grabbingForce);
        Assert.True(p.StepUntil(ClawState.RELEASE));
        forces.Add(p.Claw.grabbingForce);
        Assert.True(p.Host.StepUntil(() => p.Game.Ends.Count > 0, 60 * 10));
        forces.Add(p.Claw.grabbingForce);

        Assert.Equal([-2000f, 2000f, 2000f, whileRising, -2000f, 2000f], forces);
    }

    [Theory]
    [InlineData(0.04f, 0.0)]
    [InlineData(0.06f, ClawController.SettleWaitSeconds)]
    public void AMissIsReportedTwoSecondsLateWhileAnItemIsStillMoving(float speed, double late)
    {
        using var p = Playground();
        var drifting = new SceneObject("Drifting") { Tag = ItemTag };
        drifting.Transform.Position = new Vector3(20f, 0f, 0f);
        // A kinematic body keeps its velocity and feels no gravity, and at x = 20 it is far from
        // the claw. It is still moving when the wait ends, yet the miss is reported, so the wait
        // is not repeated.
        drifting.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, Velocity = new Vector2(0f, speed) });

        Assert.True(p.PlayOnce());
        p.Host.StepSeconds(3);

        Assert.Single(p.Game.Ends);
        Assert.InRange(p.Game.Ends[0].Time - p.TimeOf(ClawState.RELEASE), 2.0 + late - Frames, 2.0 + late + Frames);
    }

    [Fact]
    public void AResetAfterTheReportedPlayReturnsToIdleAndTheNextCatchPlaysAgain()
    {
        using var p = Playground();
        Assert.True(p.PlayOnce());

        p.Game.ResetGame();
        Assert.Equal(ClawState.CONTROLABLE, p.State);
        // PlayOnce waits for any recorded end, so the old one would satisfy it before the second
        // play had finished.
        p.Game.Ends.Clear();

        Assert.True(p.PlayOnce());
        Assert.Equal(2, p.Changes.Count(c => c.State == ClawState.RELEASE));
    }

    [Theory]
    [InlineData(ClawState.RELEASE)]
    [InlineData(ClawState.GO_DOWN)]
    [InlineData(ClawState.GO_UP)]
    public void AResetCancelsThePendingStepsAndLeavesTheClawHomeAndReadyToPlay(ClawState resetIn)
    {
        using var p = Playground();
        p.Claw.OnCatchButtonPressed();
        Assert.True(p.StepUntil(resetIn));

        p.Game.ResetGame();
        // Long enough for steps left over from the cancelled play to show themselves as a state
        // change, a movement or a reported end.
        p.Host.StepSeconds(6);

        Assert.Equal(ClawState.CONTROLABLE, p.State);
        Assert.Empty(p.Game.Ends);
        Assert.Equal(ClawRigLayout.Home.Y, p.Carriage.Y, 2);
        Assert.Equal(ClawRigLayout.Home.X, p.Carriage.X, 2);
        Assert.True(p.PlayOnce());
    }
}
