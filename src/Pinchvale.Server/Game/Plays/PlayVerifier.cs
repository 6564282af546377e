using Pinchvale.Server.Configuration;
using Pinchvale.Simulation.Content;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// Replays submitted plays with the game's own simulation, a few at once (below the core count, so the requests
/// around them keep a core) and off the request threads. A replay that throws, runs past the step limit, catches
/// without a revealed roll or leaves a revealed roll unused is refused.
/// </summary>
internal sealed class PlayVerifier(GameOptions options)
{
    private readonly SemaphoreSlim _slots = new(options.ReplaySlots > 0 ? options.ReplaySlots : Math.Max(1, Environment.ProcessorCount - 1));

    public async Task<ReplayVerdict> ReplayAsync(PlayRecord record)
    {
        await _slots.WaitAsync();
        try
        {
            return await Task.Run(() => Replay(record, options.MaxReplaySteps));
        }
        finally
        {
            _slots.Release();
        }
    }

    internal static ReplayVerdict Replay(PlayRecord record, int maxSteps)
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
