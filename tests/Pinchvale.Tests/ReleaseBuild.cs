/*
 * Builds the desktop app once with the dotnet command and offers the path of the built dll to the
 * tests that share this fixture. The constructor does all the work and blocks until the build is
 * over; Dispose removes the output folder, both after the tests and after a failed build.
 */
using System.Diagnostics;

namespace Pinchvale.Tests;

/// <summary>The desktop app built in the Release configuration into a folder of its own, removed when the tests end.</summary>
public sealed class ReleaseBuild : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pinchvale-release-" + Guid.NewGuid().ToString("N"));

    public ReleaseBuild()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Pinchvale", "Pinchvale.csproj");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "build", project, "-c", "Release", "-o", _folder, "--nologo", "-v", "quiet" })
        {
            start.ArgumentList.Add(arg);
        }
        using var build = Process.Start(start)!;
        // Both streams are read while the build runs. If one were left unread, its pipe could fill
        // and the build would wait forever.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            // A constructor that throws leaves nobody an object to dispose, so the folder is
            // removed here.
            Dispose();
            throw new InvalidOperationException($"The Release build failed:\n{output.Result}{errors.Result}");
        }
        App = Path.Combine(_folder, "Pinchvale.dll");
    }

    public string App { get; }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Searches upward from the test output, since the depth of that folder depends on the
        // build.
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
