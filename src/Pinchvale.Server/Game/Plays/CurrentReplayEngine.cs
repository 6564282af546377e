using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// Replays plays with the simulation this server was built with. A replay that throws, runs past the step limit,
/// catches without a revealed roll or leaves a revealed roll unused is refused.
/// </summary>
internal sealed class CurrentReplayEngine : IReplayEngine
{
    public string Version => SimVersion.Current;

    public ReplayVerdict Replay(PlayRecord record, int maxSteps)
    {
        if (record.Inputs.Count > maxSteps)
        {
            return ReplayVerdict.Refused($"{record.Inputs.Count} steps, over the limit of {maxSteps}");
        }

        if (StageContent.Find(record.StageNumber) is not { } stage)
        {
            return ReplayVerdict.Refused($"no stage {record.StageNumber} is carried");
        }

        try
        {
            var cursor = new ReplayCursor(record, stage);
            var catches = 0;
            while (!cursor.IsAtEnd)
            {
                if (cursor.Sim.Hold == SimHold.CatchRecord)
                {
                    // Without this a play with no revealed roll would take its rolls from the seed, which the player knows.
                    if (++catches > record.Rolls.Count)
                    {
                        return ReplayVerdict.Refused("a catch the server revealed no roll for");
                    }
                }

                cursor.Step();
            }

            if (catches != record.Rolls.Count)
            {
                return ReplayVerdict.Refused($"{record.Rolls.Count} revealed rolls for {catches} catches");
            }

            var sim = cursor.Sim;
            return new ReplayVerdict(new PlayResult(sim.IsWon, sim.IsLost, sim.currentPoint, sim.live, sim.StepIndex, SimDigest.Of(sim)), null);
        }
        catch (Exception e)
        {
            return ReplayVerdict.Refused($"the replay failed: {e.Message}");
        }
    }
}
