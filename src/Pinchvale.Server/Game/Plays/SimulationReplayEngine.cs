using Pinchvale.Simulation.Play;

namespace Pinchvale.Server.Game.Plays;

/// <summary>
/// A build of the simulation that replays plays, driven through its <see cref="ServerReplay.Run"/>: the one this server
/// was compiled with (<see cref="Current"/>), or another release's loaded beside it (<see cref="SimulationBuild"/>).
/// </summary>
internal sealed class SimulationReplayEngine(string version, SimulationReplayEngine.RunReplay run) : IReplayEngine
{
    /// <summary>The shape of <see cref="ServerReplay.Run"/>: the runtime's own types only, the same in every build.</summary>
    public delegate (bool Won, bool Lost, int Points, int Lives, int Steps, ulong Digest, string? Refusal) RunReplay(
        int stageNumber, string stageHash, int stageIndex, ulong seed, int lives, int[] rolls, byte[] inputs, string version, int maxSteps);

    public static SimulationReplayEngine Current { get; } = new(ServerReplay.Version, ServerReplay.Run);

    public string Version => version;

    public ReplayVerdict Replay(PlayRecord record, int maxSteps)
    {
        var replayed = run(record.StageNumber, record.StageHash, record.StageIndex, record.Seed, record.Lives, [.. record.Rolls], record.Inputs.Encode(),
            record.Version, maxSteps);
        return replayed.Refusal is { } why
            ? ReplayVerdict.Refused(why)
            : new ReplayVerdict(new PlayResult(replayed.Won, replayed.Lost, replayed.Points, replayed.Lives, replayed.Steps, replayed.Digest), null);
    }
}
