using System.Numerics;
using Pinchvale.Simulation.Machine;
using Pinchvale.Simulation.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinchvale.Bench;

/// <summary>
/// One physics step of a play's claw machine with 40 prizes in the pit: once with the pile at rest
/// and the claw idle (arms held closed), once with everything moving (the carriage sweeping low
/// through the pile, the arms opening and closing). Time and bytes allocated per step on the
/// stepping thread, measured on the world's step alone. Beside it runs its anchor, a bare Aether
/// world copied from the play's (<see cref="BareAetherWorld"/>) with the same inputs, in rounds that
/// alternate between the two.
/// </summary>
public static class PhysicsStepBench
{
    private const int Prizes = 40;
    private const int Rounds = 10;
    private const int StepsPerRound = 500;

    public static void Run(TextWriter output)
    {
        Measure(output, "at rest", moving: false);
        Measure(output, "in motion", moving: true);
    }

    private static void Measure(TextWriter output, string label, bool moving)
    {
        var world = new SimWorld();
        var machine = MachineBuilder.Build(world);
        var prizes = new List<SimBody>();
        for (var i = 0; i < Prizes; i++)
        {
            var id = (i % 3) switch { 0 => 1, 1 => PrizeKinds.CandyBoxId, _ => PrizeKinds.CapsuleId };
            prizes.Add(PrizeBodies.Build(world, id, PileSpot(i), ClawRigLayout.ItemTag));
        }
        // The anchor starts from the same world and gets the same inputs.
        var bare = new BareAetherWorld(world.Aether);
        var (bareLeft, bareRight, bareClaw) = (bare.BodyOf(machine.ClawLeft), bare.BodyOf(machine.ClawRight), bare.BodyOf(machine.Claw));

        var step = 0;
        void StepOnce()
        {
            var (force, at) = Inputs(step++ * SimWorld.StepSeconds);
            SimWorld.ApplyTorque(machine.ClawLeft, force);
            SimWorld.ApplyTorque(machine.ClawRight, -force);
            if (moving)
            {
                SimWorld.MoveKinematic(machine.Claw, at);
            }
            world.Step();
        }

        var bareStep = 0;
        void BareStepOnce()
        {
            var (force, at) = Inputs(bareStep++ * SimWorld.StepSeconds);
            bareLeft.ApplyTorque(force);
            bareRight.ApplyTorque(-force);
            if (moving)
            {
                bareClaw.LinearVelocity = (new AVector2(at.X, at.Y) - bareClaw.Position) / SimWorld.StepSeconds;
            }
            bare.World.Step(SimWorld.StepSeconds);
        }

        // Let the piles settle (and, at rest, fall asleep); the meter then warms the measured paths up.
        for (var i = 0; i < 2000; i++)
        {
            StepOnce();
            BareStepOnce();
        }
        FrameMeter.Measure(StepOnce, 1);
        FrameMeter.Measure(BareStepOnce, 1);
        var ours = new List<FrameStats>(Rounds);
        var anchor = new List<FrameStats>(Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            ours.Add(FrameMeter.Measure(StepOnce, StepsPerRound, TimeSpan.Zero));
            anchor.Add(FrameMeter.Measure(BareStepOnce, StepsPerRound, TimeSpan.Zero));
        }
        output.WriteLine($"physics step, claw machine and {Prizes} prizes {label} ({Rounds} interleaved rounds of {StepsPerRound} steps):");
        output.WriteLine($"  play's world:         {Summary(ours)}");
        output.WriteLine($"  bare Aether (anchor): {Summary(anchor)}");
        var ratios = ours.Zip(anchor, (e, a) => e.MedianMicros / a.MedianMicros).Order().ToArray();
        output.WriteLine($"  play's ÷ bare Aether: {FrameStats.Percentile(ratios, 0.5):F2}× by median step (rounds {ratios[0]:F2}–{ratios[^1]:F2}×)");
        output.WriteLine($"  {prizes.Count(p => p.Position.Y < ClawRigLayout.FloorTop - 0.3f)} prizes spilled into the chute (warm-up included)");
    }

    /// <summary>The arms' torque and where the carriage goes at a time of the run.</summary>
    private static (float Force, Vector2 At) Inputs(float t) =>
        ((int)t % 2 == 0 ? 2000f : -2000f, new Vector2(ClawRigLayout.Home.X * MathF.Sin(t * 0.8f), 0.4f + 0.6f * MathF.Sin(t * 1.3f)));

    private static string Summary(List<FrameStats> rounds)
    {
        var medians = rounds.Select(r => r.MedianMicros).Order().ToArray();
        return $"median {FrameStats.Percentile(medians, 0.5):F1} µs, p99 {rounds.Max(r => r.P99Micros):F1} µs (worst round), "
            + $"{rounds.Average(r => r.BytesPerFrame):F2} bytes allocated per step";
    }

    private static Vector2 PileSpot(int i) => new(-2.1f + 0.56f * (i % 6), ClawRigLayout.FloorTop + 0.4f + 0.62f * (i / 6));
}
