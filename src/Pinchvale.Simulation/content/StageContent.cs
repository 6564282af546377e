using System.Security.Cryptography;

namespace Pinchvale.Simulation.Content;

/// <summary>
/// The stages shipped inside this assembly, by number, and one hash over all of them: the game and
/// the server build plays from these same bytes, and the hash is part of <see cref="Pinchvale.Simulation.Play.SimVersion"/>.
/// </summary>
public static class StageContent
{
    private const string Prefix = "Pinchvale.Simulation.stages.";

    private static readonly Lazy<Shipped> Content = new(Load);

    /// <summary>The shipped stages in number order.</summary>
    public static IReadOnlyList<StageFile> Stages => Content.Value.Stages;

    /// <summary>The SHA-256, lower-case hex, over every shipped stage's name and bytes in name order.</summary>
    public static string Hash => Content.Value.Hash;

    /// <summary>The shipped stage numbered <paramref name="number"/>; null when there is none.</summary>
    public static StageFile? Find(int number) => Stages.FirstOrDefault(stage => stage.Number == number);

    private static Shipped Load()
    {
        var assembly = typeof(StageContent).Assembly;
        var names = assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var stages = new List<StageFile>(names.Count);
        foreach (var name in names)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            var bytes = copy.ToArray();
            var file = name[Prefix.Length..];
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(file));
            hash.AppendData(bytes);
            stages.Add(StageFile.Read(file, bytes));
        }
        stages.Sort((a, b) => a.Number.CompareTo(b.Number));
        return new Shipped(stages, Convert.ToHexStringLower(hash.GetHashAndReset()));
    }

    private sealed record Shipped(IReadOnlyList<StageFile> Stages, string Hash);
}
