/*
 * Turns a finished play into JSON and back, so that it can be replayed later and compared step by
 * step. `Of` copies the record and the outcome out of a driver, with the inputs and digests packed
 * as base 64, and `ToJson` writes that. After `FromJson`, `Record` rebuilds what a replay needs
 * and `StepDigests` unpacks the values to compare with.
 */
using System.Text.Json;
using Pinchvale.Simulation.Play;

namespace Pinchvale.Simulation.Tests;

/// <summary>A recorded play kept with the test suite: its record, what it came to, and its digest after every step.</summary>
internal sealed class GoldenPlay
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public string Name { get; set; } = "";

    public string Version { get; set; } = "";

    public int StageNumber { get; set; }

    public string StageHash { get; set; } = "";

    public int StageIndex { get; set; }

    public ulong Seed { get; set; }

    public int Lives { get; set; }

    public string Inputs { get; set; } = "";

    public bool Won { get; set; }

    public bool Lost { get; set; }

    public int Points { get; set; }

    /// <summary>The digests, 8 bytes little-endian a step, in base 64.</summary>
    public string Digests { get; set; } = "";

    /// <summary>
    /// Rolls go in as an empty list because `Of` stores none, so this form suits plays in which no
    /// roll was revealed.
    /// </summary>
    public PlayRecord Record => new(StageNumber, StageHash, StageIndex, Seed, Lives, [], InputLog.Decode(Convert.FromBase64String(Inputs)), Version);

    public IReadOnlyList<ulong> StepDigests
    {
        get
        {
            // Eight bytes make one digest: 24 bytes give three, read at offsets 0, 8 and 16.
            var bytes = Convert.FromBase64String(Digests);
            return [.. Enumerable.Range(0, bytes.Length / 8).Select(i => BitConverter.ToUInt64(bytes, i * 8))];
        }
    }

    /// <summary>
    /// The outcome is read from the simulation as it stands, so call this once the play is over.
    /// </summary>
    public static GoldenPlay Of(string name, SimDriver played)
    {
        var record = played.Play.ToRecord();
        return new GoldenPlay
        {
            Name = name,
            Version = record.Version,
            StageNumber = record.StageNumber,
            StageHash = record.StageHash,
            StageIndex = record.StageIndex,
            Seed = record.Seed,
            Lives = record.Lives,
            Inputs = Convert.ToBase64String(record.Inputs.Encode()),
            Won = played.Sim.IsWon,
            Lost = played.Sim.IsLost,
            Points = played.Sim.currentPoint,
            Digests = Convert.ToBase64String([.. played.Digests.SelectMany(BitConverter.GetBytes)]),
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    public static GoldenPlay FromJson(string json) => JsonSerializer.Deserialize<GoldenPlay>(json)!;
}
