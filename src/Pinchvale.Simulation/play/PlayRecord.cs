namespace Pinchvale.Simulation.Play;

/// <summary>
/// Everything a play is a function of: the stage (by number and the hash of its file), its place in
/// the day's list, the seed, the lives it began with, the limp rolls the server revealed at each
/// catch (none: the seed's generator drew them) and the input of every step, under the simulation
/// version it was made with.
/// </summary>
public sealed record PlayRecord(
    int StageNumber,
    string StageHash,
    int StageIndex,
    ulong Seed,
    int Lives,
    IReadOnlyList<int> Rolls,
    InputLog Inputs,
    string Version);
