using System.Diagnostics;

namespace Pinchvale.Bench;

/// <summary>
/// Launch time as a player sees it: from starting the desktop executable to its first drawn cover
/// frame, which the app's own screenshot option saves (<c>--screenshot PATH --frames 1</c>); the
/// time runs until the file appears. A first launch starts on empty data, configuration and cache
/// folders (no database, no certificate, no rasterized sprites); the second launch reuses them.
/// Needs a display (run it under <c>xvfb-run -a</c>). The executables to time are the arguments, by
/// default the Release build of src/Pinchvale; several are timed in turns, round by round, so a
/// before and an after share the machine's state. The anchor, a bare raylib window that saves its first frame
/// (<see cref="BareWindow"/>, this program started again), takes its turn in every round, and each app's figures
/// are given over the anchor's.
/// </summary>
public static class LaunchBench
{
    private const int Rounds = 7;
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    public static void Run(TextWriter output, IReadOnlyList<string> args)
    {
        if (AppUnderTest.Resolve(output, "launch", args) is not { } apps)
        {
            return;
        }
        var first = apps.Append(Anchor).ToDictionary(a => a, _ => new List<double>());
        var second = apps.Append(Anchor).ToDictionary(a => a, _ => new List<double>());
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var app in first.Keys)
            {
                var root = Directory.CreateTempSubdirectory("pinchvale-launch-");
                try
                {
                    first[app].Add(TimeToCover(app, root.FullName));
                    second[app].Add(TimeToCover(app, root.FullName));
                }
                finally
                {
                    root.Delete(recursive: true);
                }
            }
        }
        output.WriteLine($"launch anchor: exec → first frame of a bare raylib window, {Rounds} rounds");
        output.WriteLine($"  first launch:  {Summary(first[Anchor])}");
        output.WriteLine($"  second launch: {Summary(second[Anchor])}");
        foreach (var app in apps)
        {
            output.WriteLine($"launch: exec → first cover frame, {Rounds} rounds, {app}");
            output.WriteLine($"  first launch:  {Summary(first[app])}   {Ratio(first[app], first[Anchor])} of the anchor");
            output.WriteLine($"  second launch: {Summary(second[app])}   {Ratio(second[app], second[Anchor])} of the anchor");
        }
    }

    /// <summary>This program, which draws the bare window when started with <see cref="BareWindow.Argument"/>.</summary>
    private static string Anchor => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Pinchvale.Bench.exe" : "Pinchvale.Bench");

    /// <summary>The median of the per-round ratios, the rounds having run side by side.</summary>
    private static string Ratio(List<double> measured, List<double> anchor)
    {
        var ratios = measured.Zip(anchor, (m, a) => m / a).Order().ToArray();
        return $"{FrameStats.Percentile(ratios, 0.5):F2}× (rounds {ratios[0]:F2}–{ratios[^1]:F2}×)";
    }

    private static string Summary(List<double> millis)
    {
        var sorted = millis.Order().ToArray();
        return $"median {FrameStats.Percentile(sorted, 0.5):F0} ms (fastest {sorted[0]:F0} ms, slowest {sorted[^1]:F0} ms)";
    }

    /// <summary>Milliseconds from starting the app on the given folders to its cover screenshot.</summary>
    private static double TimeToCover(string app, string root)
    {
        var shot = Path.Combine(root, "cover.png");
        File.Delete(shot);
        var watch = Stopwatch.StartNew();
        using var process = AppUnderTest.Start(app, root, app == Anchor ? [BareWindow.Argument, shot] : ["--screenshot", shot, "--frames", "1"]);
        while (!File.Exists(shot))
        {
            if (process.HasExited || watch.Elapsed > GiveUp)
            {
                throw new InvalidOperationException($"{app} drew no cover (exit {(process.HasExited ? process.ExitCode : -1)})");
            }
            Thread.Sleep(1);
        }
        var elapsed = watch.Elapsed.TotalMilliseconds;
        if (!process.WaitForExit(GiveUp))
        {
            process.Kill();
        }
        return elapsed;
    }
}
