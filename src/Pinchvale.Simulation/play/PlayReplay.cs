using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// Replays a recorded play headless, as fast as it goes (<see cref="ReplayCursor"/>). Any exception
/// inside a step ends the replay with it; nothing is swallowed.
/// </summary>
public static class PlayReplay
{
    /// <param name="onStep">Called after each step with the play, for digests or drawing.</param>
    /// <exception cref="InvalidDataException">The record does not fit the stage or this simulation (another version, another stage file, too few rolls).</exception>
    public static PlayResult Run(PlayRecord record, StageFile stage, Action<StageSim>? onStep = null)
    {
        var cursor = new ReplayCursor(record, stage);
        while (cursor.Step())
        {
            onStep?.Invoke(cursor.Sim);
        }
        var sim = cursor.Sim;
        return new PlayResult(sim.IsWon, sim.IsLost, sim.currentPoint, sim.live, sim.StepIndex, SimDigest.Of(sim));
    }

    /// <summary>Replays against the shipped stage the record names.</summary>
    /// <exception cref="InvalidDataException">No stage of that number is shipped, or the record does not fit it.</exception>
    public static PlayResult Run(PlayRecord record, Action<StageSim>? onStep = null) =>
        Run(record, StageContent.Find(record.StageNumber) ?? throw new InvalidDataException($"No stage {record.StageNumber} is shipped."), onStep);
}
