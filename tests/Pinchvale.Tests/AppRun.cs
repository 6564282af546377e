using System.Diagnostics;

namespace Pinchvale.Tests;

/// <summary>The desktop app run as a player runs it, each of its folders under a given root.</summary>
internal static class AppRun
{
    /// <summary>The app built with the tests, beside them.</summary>
    public static readonly string BesideTheTests = Path.Combine(AppContext.BaseDirectory, "Pinchvale.dll");

    /// <summary>Runs the app (its dll) with its folders under <paramref name="root"/>; <paramref name="onOutput"/> sees each line it writes, and <paramref name="whileRunning"/> runs as it does.</summary>
    public static (int ExitCode, string Output, string Errors) Run(
        string app, string root, Action<ProcessStartInfo> configure, Action<string> onOutput, Action<Process> whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["PINCHVALE_CONFIG_DIR"] = Path.Combine(root, "config");
        start.Environment["PINCHVALE_Embedded__DataDirectory"] = Path.Combine(root, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
        // The sound library's clients keep their runtime files here rather than in a folder of their own under /tmp.
        var runtime = Path.Combine(root, "runtime");
        Directory.CreateDirectory(runtime);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        configure(start);
        using var process = Process.Start(start)!;
        var output = Task.Run(() =>
        {
            var text = new System.Text.StringBuilder();
            for (var line = process.StandardOutput.ReadLine(); line is not null; line = process.StandardOutput.ReadLine())
            {
                text.Append(line).Append('\n');
                onOutput(line);
            }
            return text.ToString();
        });
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning(process);
        }
        finally
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                Assert.Fail($"the app did not end:\n{output.Result}{errors.Result}");
            }
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
