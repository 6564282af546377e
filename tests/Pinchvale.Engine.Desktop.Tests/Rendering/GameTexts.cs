/*
 * Collects the distinct code points above the space character from the .cs, .json and .sql files
 * below a repository folder, for the font tests to check against. The files are read from the
 * source tree, which is found by walking up from the test's output folder.
 */
using System.Text;

namespace Pinchvale.Engine.Desktop.Tests.Rendering;

/// <summary>Every character the game's sources and content files hold: its texts, and the embedded server's content, are among them.</summary>
internal static class GameTexts
{
    public static SortedSet<int> CharactersOf(string folder)
    {
        var root = RepositoryRoot();
        var characters = new SortedSet<int>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
        {
            // Forward slashes let the bin and obj checks below work on Windows too; build output
            // would add generated text to the set.
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)
                || Path.GetExtension(file) is not (".cs" or ".json" or ".sql"))
            {
                continue;
            }
            // Runes join surrogate pairs, so a character beyond U+FFFF counts as one code point.
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                if (rune.Value > ' ')
                {
                    characters.Add(rune.Value);
                }
            }
        }
        return characters;
    }

    private static string RepositoryRoot()
    {
        // Climbs one parent at a time until the solution file is found; past the drive's root,
        // Parent is null and the loop ends in the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pinchvale.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException($"No Pinchvale.slnx above {AppContext.BaseDirectory}.");
    }
}
