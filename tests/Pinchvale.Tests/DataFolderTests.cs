/*
 * Runs DataFolder.InUserData against a throwaway user data root and checks which folders exist
 * afterwards and what they hold. Put builds a folder before the call, and Content reduces a folder
 * to one word after it, so a moved folder is known by the text that went in. Each xUnit case gets
 * its own instance, hence its own root and log sink, and Dispose deletes the root.
 */
using Pinchvale.Engine.Logging;

namespace Pinchvale.Tests;

/// <summary>The embedded server's data folder, and the one-time move from its former name.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("pinchvale-data-").FullName;
    private readonly CapturingLogSink _sink = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    // folders there before → what is in each afterwards ("-": no such folder)
    [InlineData(new[] { "server" }, "server-files", "-", "-")]
    [InlineData(new[] { "server", "embedded-server" }, "embedded-files", "server-files", "-")]
    [InlineData(new[] { "embedded-server" }, "embedded-files", "-", "-")]
    [InlineData(new string[0], "-", "-", "-")]
    public void AFolderOfTheFormerNameMovesOnceAndNothingIsLost(string[] before, string embedded, string former, string standalone)
    {
        // The text names the folder it was first written to, so "server-files" found under
        // embedded-server proves a move, while "embedded-files" there proves the existing folder
        // was kept.
        var app = Path.Combine(_root, "Pinchvale");
        foreach (var name in before)
        {
            Put(Path.Combine(app, name), name == "server" ? "server-files" : "embedded-files");
        }

        var folder = DataFolder.InUserData(_root, new Logger(true, _sink));
        // The second call must find the work done. The contents are read after it, so a repeat
        // that moved or emptied something would show below.
        var again = DataFolder.InUserData(_root, new Logger(true, _sink));

        Assert.Equal(Path.Combine(app, "embedded-server"), folder);
        Assert.Equal(folder, again);
        Assert.Equal(embedded, Content(folder));
        Assert.Equal(former, Content(Path.Combine(app, "server")));
        Assert.Equal(standalone, Content(Path.Combine(app, "Server")));
        Assert.DoesNotContain(_sink.Entries, e => e.Level == LogLevel.Error);
    }

    [SkippableFact]
    public void TheStandaloneServersFolderIsNotTaken()
    {
        var app = Path.Combine(_root, "Pinchvale");
        Put(Path.Combine(app, "Server"), "standalone-files");
        // Where case is ignored, "server" finds the "Server" folder just made, and the two names
        // cannot be told apart.
        Skip.If(Directory.Exists(Path.Combine(app, "server")), "this file system ignores case");

        var folder = DataFolder.InUserData(_root, new Logger(true, _sink));

        Assert.Equal("-", Content(folder));
        Assert.Equal("standalone-files", Content(Path.Combine(app, "Server")));
    }

    private static void Put(string folder, string content)
    {
        Directory.CreateDirectory(Path.Combine(folder, "certs"));
        File.WriteAllText(Path.Combine(folder, "pinchvale.db"), content);
        File.WriteAllText(Path.Combine(folder, "certs", "server.pfx"), content);
    }

    /// <summary>What the folder's two files hold (they must agree), or "-" when there is no such folder.</summary>
    private static string Content(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return "-";
        }
        var db = File.ReadAllText(Path.Combine(folder, "pinchvale.db"));
        // Comparing both files catches a move that took the top level but lost the certs
        // subfolder.
        Assert.Equal(db, File.ReadAllText(Path.Combine(folder, "certs", "server.pfx")));
        return db;
    }
}
