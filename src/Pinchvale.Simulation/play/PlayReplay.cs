using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// Replays a recorded play headless, as fast as it goes: the same stage, seed and lives, every hold
/// released at once (with the recorded roll at each catch), every step's recorded input. Any
/// exception inside a step ends the replay with it; nothing is swallowed.
/// </summary>
public static class PlayReplay
{
    /// <param name="onStep">Called after each step with the play, for digests or drawing.</param>
    /// <exception cref="InvalidDataException">The record does not fit the stage or this simulation (another version, another stage file, too few rolls).</exception>
    public static PlayResult Run(PlayRecord record, StageFile stage, Action<StageSim>? onStep = null)
    {
        if (record.Version != SimVersion.Current)
        {
            throw new InvalidDataException($"The play was made with simulation {record.Version}, not {SimVersion.Current}.");
        }
        if (record.StageHash != stage.Hash || record.StageNumber != stage.Number)
        {
            throw new InvalidDataException($"The play was made on stage {record.StageNumber} ({record.StageHash[..Math.Min(12, record.StageHash.Length)]}), not on stage {stage.Number} ({stage.Hash[..12]}).");
        }
        var sim = StageSim.Create(stage, record.StageIndex, record.Seed, record.Lives);
        var rolls = 0;
        for (var i = 0; i < record.Inputs.Count; i++)
        {
            if (sim.Hold == SimHold.CatchRecord && record.Rolls.Count > 0)
            {
                if (rolls >= record.Rolls.Count)
                {
                    throw new InvalidDataException($"The play catches more often than its {record.Rolls.Count} revealed rolls.");
                }
                sim.Release(record.Rolls[rolls++]);
            }
            else if (sim.Hold != SimHold.None)
            {
                sim.Release();
            }
            sim.Step(record.Inputs[i]);
            onStep?.Invoke(sim);
        }
        return new PlayResult(sim.IsWon, sim.IsLost, sim.currentPoint, sim.live, sim.StepIndex, SimDigest.Of(sim));
    }

    /// <summary>Replays against the shipped stage the record names.</summary>
    /// <exception cref="InvalidDataException">No stage of that number is shipped, or the record does not fit it.</exception>
    public static PlayResult Run(PlayRecord record, Action<StageSim>? onStep = null) =>
        Run(record, StageContent.Find(record.StageNumber) ?? throw new InvalidDataException($"No stage {record.StageNumber} is shipped."), onStep);
}
