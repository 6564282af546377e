using System.Security.Cryptography;
using System.Text.Json;
using Pinchvale.Simulation.Machine;

namespace Pinchvale.Simulation.Content;

/// <summary>
/// One stage description as its bytes and as read, with the SHA-256 of the bytes: a play names the
/// stage it was played on by this hash, so the game and the server can tell they hold the same file.
/// Only descriptions the simulation can build are made: <see cref="TryRead"/> says why not.
/// </summary>
public sealed class StageFile
{
    private StageFile(string source, byte[] bytes, StageDescription description, IReadOnlyList<StageItemEntry> items)
    {
        Source = source;
        Bytes = bytes;
        Description = description;
        Items = items;
        Hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    /// <summary>Where the description came from, for messages ("stage01.json").</summary>
    public string Source { get; }

    public byte[] Bytes { get; }

    public StageDescription Description { get; }

    /// <summary>The stage's number, from 1.</summary>
    public int Number => Description.stageId;

    /// <summary>The prizes the simulation knows, in description order; prizes of unknown kinds are left out.</summary>
    public IReadOnlyList<StageItemEntry> Items { get; }

    /// <summary>The SHA-256 of <see cref="Bytes"/>, in lower-case hex.</summary>
    public string Hash { get; }

    /// <summary>
    /// Reads a description; null with <paramref name="problem"/> when it is not one or cannot be played
    /// (no target, no spawn point, a time that is not positive, a number below 1).
    /// <paramref name="warnings"/> gets what is odd but playable (unknown prizes or obstacles, empty spawn points).
    /// </summary>
    public static StageFile? TryRead(string source, byte[] bytes, out string? problem, List<string>? warnings = null)
    {
        StageDescription? description;
        try
        {
            description = JsonSerializer.Deserialize(bytes, StageJsonContext.Default.StageDescription);
        }
        catch (JsonException e)
        {
            problem = $"it is not a readable stage description: {e.Message}";
            return null;
        }
        if (description is null)
        {
            problem = "it holds no stage description";
            return null;
        }
        description.items ??= [];
        description.spawnPoints ??= [];
        description.obstacles ??= [];
        description.claw ??= new StageClawPath();
        var items = new List<StageItemEntry>();
        foreach (var item in description.items)
        {
            if (PrizeKinds.Knows(item.itemId))
            {
                items.Add(item);
            }
            else
            {
                warnings?.Add($"it names the unknown prize {item.itemId}, which is left out");
            }
        }
        foreach (var obstacle in description.obstacles.Where(o => !ObstacleKinds.Knows(o.obstacleId)))
        {
            warnings?.Add($"it names the unknown obstacle {obstacle.obstacleId}, which is left out");
        }
        problem = description.stageId < 1 ? $"its stage id {description.stageId} is not a stage number from 1"
            : !items.Any(item => item.isTarget) ? "it has no target prize"
            : description.spawnPoints.Count == 0 ? "it has no spawn point"
            : !(description.gameTime > 0f) ? $"its game time {description.gameTime} is not positive"
            : null;
        if (problem is not null)
        {
            return null;
        }
        if (items.Count(item => !item.isTarget) < description.spawnPoints.Count - 1)
        {
            warnings?.Add("it has fewer ordinary prizes than spawn points besides the target's; some stay empty");
        }
        return new StageFile(source, bytes, description, items);
    }

    /// <summary>Reads a description that must be playable.</summary>
    /// <exception cref="InvalidDataException">It cannot be played; the message says why.</exception>
    public static StageFile Read(string source, byte[] bytes) =>
        TryRead(source, bytes, out var problem) ?? throw new InvalidDataException($"The stage in '{source}' cannot be played: {problem}.");

    /// <summary>Seconds of the stage countdown, whole.</summary>
    public int GameSeconds => (int)MathF.Round(Description.gameTime);
}
