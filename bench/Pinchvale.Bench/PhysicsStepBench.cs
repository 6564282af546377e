using System.Numerics;
using Pinchvale.Simulation.Machine;
using Pinchvale.Simulation.Physics;

namespace Pinchvale.Bench;

/// <summary>
/// One physics step of the claw machine with 40 prizes in the pit: once with the pile at rest and
/// the claw idle (arms held closed), once with everything moving (the carriage sweeping low through
/// the pile, the arms opening and closing). Time and bytes allocated per step on the stepping
/// thread, measured on the world's step alone.
/// </summary>
public static class PhysicsStepBench
{
    private const int Prizes = 40;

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

        var step = 0;
        void StepOnce()
        {
            var t = step++ * SimWorld.StepSeconds;
            var force = !moving || (int)t % 2 == 0 ? 2000f : -2000f;
            SimWorld.ApplyTorque(machine.ClawLeft, force);
            SimWorld.ApplyTorque(machine.ClawRight, -force);
            if (moving)
            {
                SimWorld.MoveKinematic(machine.Claw, new Vector2(ClawRigLayout.Home.X * MathF.Sin(t * 0.8f), 0.4f + 0.6f * MathF.Sin(t * 1.3f)));
            }
            world.Step();
        }

        // Let the pile settle (and, at rest, fall asleep); the meter then warms the measured path up.
        for (var i = 0; i < 2000; i++)
        {
            StepOnce();
        }
        const int steps = 5000;
        var stats = FrameMeter.Measure(StepOnce, steps);
        output.WriteLine($"physics step, claw machine and {Prizes} prizes {label}:");
        output.WriteLine($"  {stats.Describe("step")}");
        output.WriteLine($"  {prizes.Count(p => p.Position.Y < ClawRigLayout.FloorTop - 0.3f)} prizes spilled into the chute (warm-up included)");
    }

    private static Vector2 PileSpot(int i) => new(-2.1f + 0.56f * (i % 6), ClawRigLayout.FloorTop + 0.4f + 0.62f * (i / 6));
}
