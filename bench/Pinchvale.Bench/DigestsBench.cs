using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Bench;

/// <summary>
/// Prints, for a scripted play of every shipped stage, its steps and the digest after its last step
/// and over all its steps; bench/replay-matrix.sh compares these lines across JIT and instruction-set
/// settings, which must not change a bit.
/// </summary>
public static class DigestsBench
{
    public static void Run(TextWriter output)
    {
        output.WriteLine($"simulation {SimVersion.Current}");
        foreach (var stage in StageContent.Stages)
        {
            var record = ScriptedPlays.Make(stage, seed: (ulong)stage.Number * 7919, steps: 3000);
            var chain = 0UL;
            var result = PlayReplay.Run(record, stage, sim => chain = unchecked(chain * 1099511628211UL ^ SimDigest.Of(sim)));
            output.WriteLine($"stage {stage.Number}: {result.Steps} steps, won {result.Won}, points {result.Points}, last {result.Digest:x16}, all {chain:x16}");
        }
    }
}
