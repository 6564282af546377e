using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Physics;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Bench;

/// <summary>
/// What a server pays to check a play: the replay of a recorded 15 s and 30 s play of stage 1, from
/// its record (a fresh world, every step, every rule), timed whole, median and 99th percentile, and
/// the plays a core replays a second. Its anchor, in the same run: the same number of steps of a
/// bare Aether copy of the play's starting world, with no claw, rules or contacts of ours.
/// </summary>
public static class ReplayBench
{
    private const int Replays = 200;

    public static void Run(TextWriter output)
    {
        var stage = StageContent.Find(1)!;
        foreach (var seconds in (ReadOnlySpan<int>)[15, 30])
        {
            var record = ScriptedPlays.Make(stage, seed: 11, steps: seconds * StageSim.StepsPerSecond);
            var steps = record.Inputs.Count;
            var replay = FrameMeter.Measure(() => PlayReplay.Run(record, stage), Replays, TimeSpan.FromSeconds(2));
            var anchor = FrameMeter.Measure(() => BareSteps(steps), Replays, TimeSpan.FromSeconds(2));
            output.WriteLine($"replay of a {seconds} s play of stage 1 ({steps} steps, {record.Inputs.Encode().Length} bytes of input log):");
            output.WriteLine($"  replay:                     median {replay.MedianMicros / 1000:F2} ms, p99 {replay.P99Micros / 1000:F2} ms, {1e6 / replay.MedianMicros:F0} plays a second on one core");
            output.WriteLine($"  bare Aether steps (anchor): median {anchor.MedianMicros / 1000:F2} ms, p99 {anchor.P99Micros / 1000:F2} ms");
            output.WriteLine($"  replay ÷ bare steps: {replay.MedianMicros / anchor.MedianMicros:F2}×");
        }
    }

    /// <summary>The play's starting world, copied bare and stepped with the arms held closed.</summary>
    private static void BareSteps(int steps)
    {
        var sim = StageSim.Create(StageContent.Find(1)!, 0, 11, 9);
        var bare = new BareAetherWorld(sim.World.Aether);
        var left = bare.BodyOf(sim.Machine.ClawLeft);
        var right = bare.BodyOf(sim.Machine.ClawRight);
        for (var i = 0; i < steps; i++)
        {
            left.ApplyTorque(2000f);
            right.ApplyTorque(-2000f);
            bare.World.Step(SimWorld.StepSeconds);
        }
    }
}
