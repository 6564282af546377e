/*
 * Checks the folder graph of three projects against a hand-kept order of rows. Every test takes a
 * project name from Projects, builds its graph with FolderGraph.Of and compares it with the Order
 * and Exceptions tables. One test rejects uses that go upward or sideways, one keeps both tables
 * in step with the code, and one looks for cycles. A new folder needs a row in Order, and a use
 * against the order needs an entry in Exceptions.
 */
namespace Pinchvale.Tests;

/// <summary>
/// The folder order of the game, the engine and the server, read from the built assemblies: a folder
/// uses only folders of earlier rows of its project's table, and the few uses against the order are
/// listed with the reason they stand.
/// </summary>
public sealed class FolderGraphTests
{
    /// <summary>Each project's folders, lowest row first.</summary>
    private static readonly Dictionary<string, string[][]> Order = new()
    {
        ["Pinchvale.Engine"] =
        [
            ["logging", "net"],
            ["platform"],
            ["core"],
            ["routines", "tweening"],
            ["input", "audio", "physics", "rendering"],
            ["ui"],
            ["hosting"],
        ],
        ["Pinchvale.Game"] =
        [
            ["look"],
            ["util"],
            ["ui"],
            ["sound", "net"],
            ["ads", "profile"],
            ["store", "gameplay"],
            ["gamescreen", "account", "menu"],
            ["templates"],
            ["scenes"],
            ["devscenes"],
        ],
        ["Pinchvale.Server"] =
        [
            ["Configuration", "Logging", "Protocol"],
            ["Security", "Messaging", "Storage", "Tls"],
            ["Game"],
            ["Content", "Monitoring"],
            ["Media", "Accounts"],
            ["Commands", "Admin"],
            ["OperatorConsole"],
            ["Hosting"],
        ],
    };

    /// <summary>Uses against the order, each with why it stands.</summary>
    private static readonly (string Project, string From, string To, string Reason)[] Exceptions =
    [
        ("Pinchvale.Engine", "core", "routines", "a behaviour owns its routines, and the context runs them: one facility in two folders"),
        ("Pinchvale.Engine", "core", "tweening", "a behaviour owns its tweens and delayed calls, and the context advances them"),
        ("Pinchvale.Game", "ui", "sound", "a page's back arrow and the pages' buttons play the game's button sound"),
    ];

    /// <summary>
    /// One case for each project, so a new key in Order is tested without further change.
    /// </summary>
    public static TheoryData<string> Projects() => [.. Order.Keys];

    [Theory]
    [MemberData(nameof(Projects))]
    public void EachFolderUsesOnlyTheFoldersBelowItOrAListedException(string project)
    {
        var graph = FolderGraph.Of(project);
        // Turns the rows into folder-to-index pairs: for the engine, logging and net get 0,
        // platform 1, core 2. A folder listed twice makes ToDictionary throw.
        var row = Order[project].SelectMany((folders, i) => folders.Select(f => (f, i))).ToDictionary(p => p.f, p => p.i, StringComparer.Ordinal);
        var breaches = new List<string>();
        foreach (var folder in graph.Folders)
        {
            if (!row.TryGetValue(folder, out var at))
            {
                breaches.Add($"{folder} has no row in the order");
                continue;
            }
            foreach (var used in graph.UsesOf(folder).Order(StringComparer.Ordinal))
            {
                // Equal rows count as a breach too, so input may not use audio. Core (2) using
                // routines (3) passes only because Exceptions lists it.
                if (row[used] >= at && !Exceptions.Any(e => e.Project == project && e.From == folder && e.To == used))
                {
                    breaches.Add($"{folder} uses {used}: {graph.WitnessOf(folder, used)}");
                }
            }
        }
        // Breaches are gathered first, so one failing run shows them all, each with a reference
        // that causes it.
        Assert.True(breaches.Count == 0, string.Join(Environment.NewLine, breaches));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void EveryFolderOfTheOrderHasCodeAndEveryExceptionIsStillUsed(string project)
    {
        var graph = FolderGraph.Of(project);
        // Both sides are sorted the same way, so a row without code and a folder without a row
        // both fail.
        Assert.Equal(Order[project].SelectMany(f => f).Order(StringComparer.Ordinal), graph.Folders);
        // An exception whose use has gone from the code must be removed from the table.
        Assert.All(Exceptions.Where(e => e.Project == project), e => Assert.Contains(e.To, graph.UsesOf(e.From)));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void TheFoldersHaveNoCycleBeyondTheListedExceptions(string project)
    {
        var graph = FolderGraph.Of(project);
        var allowed = Exceptions.Where(e => e.Project == project).Select(e => $"{e.From} -> {e.To}").ToList();
        // A cycle passes when its path contains a listed edge: "routines -> core -> routines"
        // contains "core -> routines".
        Assert.DoesNotContain(graph.Cycles(), c => !allowed.Any(c.Contains));
    }
}
