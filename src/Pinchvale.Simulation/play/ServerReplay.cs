using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// The server's replay of a submitted play. It speaks only the runtime's own types, so that a server can drive a
/// build of this simulation other than the one it was compiled with — the previous release's, loaded beside its own
/// during a rollout — through one delegate; keep the shape of <see cref="Run"/> from release to release.
/// </summary>
public static class ServerReplay
{
    /// <summary>The version this build replays, as <see cref="SimVersion.Current"/>.</summary>
    public static string Version => SimVersion.Current;

    /// <summary>
    /// Replays the play to its end. A play that cannot be credited — an unreadable log, one past
    /// <paramref name="maxSteps"/>, another stage file or version, a catch without a revealed roll or a revealed roll
    /// left unused, an exception anywhere — answers why in <c>Refusal</c>; this never throws.
    /// </summary>
    public static (bool Won, bool Lost, int Points, int Lives, int Steps, ulong Digest, string? Refusal) Run(
        int stageNumber, string stageHash, int stageIndex, ulong seed, int lives, int[] rolls, byte[] inputs, string version, int maxSteps)
    {
        try
        {
            var log = InputLog.Decode(inputs);
            if (log.Count > maxSteps)
            {
                return Refused($"{log.Count} steps, over the limit of {maxSteps}");
            }

            if (StageContent.Find(stageNumber) is not { } stage)
            {
                return Refused($"no stage {stageNumber} is carried");
            }

            var cursor = new ReplayCursor(new PlayRecord(stageNumber, stageHash, stageIndex, seed, lives, rolls, log, version), stage);
            var catches = 0;
            while (!cursor.IsAtEnd)
            {
                // Without this a play with no revealed roll would take its rolls from the seed, which the player knows.
                if (cursor.Sim.Hold == SimHold.CatchRecord && ++catches > rolls.Length)
                {
                    return Refused("a catch the server revealed no roll for");
                }

                cursor.Step();
            }

            if (catches != rolls.Length)
            {
                return Refused($"{rolls.Length} revealed rolls for {catches} catches");
            }

            var sim = cursor.Sim;
            return (sim.IsWon, sim.IsLost, sim.currentPoint, sim.live, sim.StepIndex, SimDigest.Of(sim), null);
        }
        catch (Exception e)
        {
            return Refused($"the replay failed: {e.Message}");
        }
    }

    private static (bool, bool, int, int, int, ulong, string?) Refused(string why) => (false, false, 0, 0, 0, 0, why);
}
