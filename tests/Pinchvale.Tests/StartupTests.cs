using System.Diagnostics;

namespace Pinchvale.Tests;

/// <summary>The desktop app started as a player starts it, with its folders in a temporary place.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinchvale-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void UnknownSceneFailsBeforeTheServerStartsAndListsTheScenes()
    {
        var (exitCode, output, errors) = Run("--scene", "Nowhere");

        Assert.Equal(2, exitCode);
        Assert.StartsWith("There is no scene named 'Nowhere'.\nScenes (--scene NAME):\n", errors, StringComparison.Ordinal);
        Assert.Contains("\n  Gallery\n", errors, StringComparison.Ordinal);
        Assert.Contains("\n  Scenes/Login\n", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Embedded game server", output + errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_root, "data")), "the embedded server made its data folder");
    }

    [Fact]
    public void HelpListsTheScenes()
    {
        var (exitCode, output, _) = Run("--help");

        Assert.Equal(0, exitCode);
        Assert.Contains("--server HOST[:PORT]", output, StringComparison.Ordinal);
        Assert.Contains("Scenes (--scene NAME):\n", output, StringComparison.Ordinal);
        Assert.Contains("\n  AccountPages/Verify\n", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
    }

    private (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinchvale.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["PINCHVALE_CONFIG_DIR"] = Path.Combine(_root, "config");
        start.Environment["PINCHVALE_Embedded__DataDirectory"] = Path.Combine(_root, "data");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the app did not end");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
