using System.Diagnostics;

namespace Pinchvale.Bench;

/// <summary>
/// The desktop executable, run on throwaway data, configuration and cache folders: the one built
/// in Release from this repository, or the ones named on the benchmark's command line.
/// </summary>
internal static class AppUnderTest
{
    /// <summary>The executables to run, or null (having said why) when one is missing or there is no display.</summary>
    public static string[]? Resolve(TextWriter output, string benchmark, IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine($"{benchmark}: needs a display; run it under xvfb-run -a");
            return null;
        }
        var apps = args.Count > 0 ? args.Select(Path.GetFullPath).ToArray() : [DefaultApp()];
        foreach (var app in apps.Where(a => !File.Exists(a)))
        {
            output.WriteLine($"{benchmark}: there is no executable at {app} (build it: dotnet build -c Release src/Pinchvale)");
            return null;
        }
        return apps;
    }

    /// <summary>Starts the app on the folders under <paramref name="root"/>, its output read and dropped.</summary>
    public static Process Start(string app, string root, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment =
            {
                ["XDG_DATA_HOME"] = Path.Combine(root, "data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(root, "config"),
                ["XDG_CACHE_HOME"] = Path.Combine(root, "cache"),
            },
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{app} did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string DefaultApp()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Pinchvale.slnx")))
        {
            folder = folder.Parent;
        }
        var repo = folder?.FullName ?? Directory.GetCurrentDirectory();
        return Path.Combine(repo, "src", "Pinchvale", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Pinchvale.exe" : "Pinchvale");
    }
}
