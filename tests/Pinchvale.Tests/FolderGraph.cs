using System.Text.RegularExpressions;

namespace Pinchvale.Tests;

/// <summary>
/// Which top folder of a project's source uses which: an edge for every <c>using</c> of a
/// namespace that lives in another top folder (folders are namespaces in this solution).
/// </summary>
public sealed class FolderGraph
{
    private readonly Dictionary<string, HashSet<string>> _uses = new(StringComparer.Ordinal);

    private FolderGraph()
    {
    }

    /// <summary>The graph of <c>src/<paramref name="project"/></c>, whose namespaces start with the project's name.</summary>
    public static FolderGraph Of(string project)
    {
        var root = Path.Combine(SolutionFolder(), "src", project);
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj")).ToDictionary(f => f, StringComparer.OrdinalIgnoreCase);
        var graph = new FolderGraph();
        var usingLine = new Regex($@"^using (?:static )?{Regex.Escape(project)}\.(\w+)", RegexOptions.Multiline);
        foreach (var folder in folders.Values)
        {
            var uses = graph.Uses(folder);
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                foreach (Match m in usingLine.Matches(File.ReadAllText(file)))
                {
                    if (folders.TryGetValue(m.Groups[1].Value, out var used) && used != folder)
                    {
                        uses.Add(used);
                    }
                }
            }
        }
        return graph;
    }

    public IReadOnlySet<string> UsesOf(string folder) => Uses(folder);

    private HashSet<string> Uses(string folder)
    {
        if (!_uses.TryGetValue(folder, out var uses))
        {
            uses = new HashSet<string>(StringComparer.Ordinal);
            _uses[folder] = uses;
        }
        return uses;
    }

    /// <summary>The folders that use <paramref name="folder"/>.</summary>
    public IEnumerable<string> UsersOf(string folder) => _uses.Where(e => e.Value.Contains(folder)).Select(e => e.Key).Order();

    /// <summary>The folders that reach themselves again through their uses, each with the path that does.</summary>
    public IEnumerable<string> Cycles() =>
        _uses.Keys.Order().Select(f => PathBack(f, f, [])).OfType<List<string>>().Select(p => string.Join(" -> ", p));

    private List<string>? PathBack(string from, string to, HashSet<string> seen)
    {
        foreach (var next in UsesOf(from).Order())
        {
            if (next == to)
            {
                return [from, to];
            }
            if (seen.Add(next) && PathBack(next, to, seen) is { } rest)
            {
                return [from, .. rest];
            }
        }
        return null;
    }

    private static string SolutionFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pinchvale.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The solution folder is not above the test's output folder.");
    }
}
