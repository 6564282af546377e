using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Play;

/// <summary>
/// Steps a fresh play through a record one step at a time: the same stage, seed and lives, every
/// hold released at once (with the recorded roll at each catch), every step's recorded input.
/// </summary>
public sealed class ReplayCursor
{
    private readonly PlayRecord _record;
    private int _rolls;

    /// <exception cref="InvalidDataException">The record does not fit the stage or this simulation (another version, another stage file).</exception>
    public ReplayCursor(PlayRecord record, StageFile stage)
    {
        if (record.Version != SimVersion.Current)
        {
            throw new InvalidDataException($"The play was made with simulation {record.Version}, not {SimVersion.Current}.");
        }
        if (record.StageHash != stage.Hash || record.StageNumber != stage.Number)
        {
            throw new InvalidDataException($"The play was made on stage {record.StageNumber} ({record.StageHash[..Math.Min(12, record.StageHash.Length)]}), not on stage {stage.Number} ({stage.Hash[..12]}).");
        }
        _record = record;
        Sim = StageSim.Create(stage, record.StageIndex, record.Seed, record.Lives);
    }

    public StageSim Sim { get; }

    /// <summary>Whether every recorded step has been taken.</summary>
    public bool IsAtEnd => Sim.StepIndex >= _record.Inputs.Count;

    /// <summary>Takes the next recorded step; false when there is none.</summary>
    /// <exception cref="InvalidDataException">The play catches more often than the record has revealed rolls.</exception>
    public bool Step()
    {
        if (IsAtEnd)
        {
            return false;
        }
        if (Sim.Hold == SimHold.CatchRecord && _record.Rolls.Count > 0)
        {
            if (_rolls >= _record.Rolls.Count)
            {
                throw new InvalidDataException($"The play catches more often than its {_record.Rolls.Count} revealed rolls.");
            }
            Sim.Release(_record.Rolls[_rolls++]);
        }
        else if (Sim.Hold != SimHold.None)
        {
            Sim.Release();
        }
        Sim.Step(_record.Inputs[Sim.StepIndex]);
        return true;
    }
}
