using Pinchvale.Simulation.Content;

namespace Pinchvale.Simulation.Play;

/// <summary>A play being played: every step's input goes into its log as the step consumes it, and every revealed roll with it.</summary>
public sealed class RecordedPlay
{
    private readonly InputLog _inputs = new();
    private readonly List<int> _rolls = [];

    public RecordedPlay(StageFile stage, int stageIndex, ulong seed, int lives)
    {
        Sim = StageSim.Create(stage, stageIndex, seed, lives);
        Lives = lives;
    }

    public StageSim Sim { get; }

    public int Lives { get; }

    public InputLog Inputs => _inputs;

    public void Step(PlayInput input)
    {
        Sim.Step(input);
        _inputs.Add(input);
    }

    /// <summary>Ends the play's hold; a catch's roll, when the server revealed one, is kept for the replay.</summary>
    public void Release(int? roll = null)
    {
        if (Sim.Hold == SimHold.CatchRecord && roll is { } r)
        {
            _rolls.Add(r);
        }
        Sim.Release(roll);
    }

    public PlayRecord ToRecord() =>
        new(Sim.Stage.Number, Sim.Stage.Hash, Sim.StageIndex, Sim.Seed, Lives, [.. _rolls], _inputs, SimVersion.Current);
}
