using System.Globalization;

namespace Pinchvale.Bench;

/// <summary>
/// A memory soak of the main menu: the app signed in as a new guest on its menu (the GuestHome
/// developer scene) for the given minutes (30 unless a number is given first), its resident memory
/// read from /proc every <see cref="SampleSeconds"/>. Reports the memory minute by minute and the
/// growth after the first five minutes, which should be none. Linux and a display (<c>xvfb-run -a</c>)
/// needed; the executable is the argument after the minutes, by default the Release build.
/// </summary>
public static class SoakBench
{
    private const int SampleSeconds = 10;
    private const int WarmMinutes = 5;

    public static void Run(TextWriter output, IReadOnlyList<string> args)
    {
        var minutes = 30;
        if (args.Count > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && asked > 0)
        {
            minutes = asked;
            args = [.. args.Skip(1)];
        }
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("soak: reads /proc, so Linux only");
            return;
        }
        if (AppUnderTest.Resolve(output, "soak", args) is not { } apps)
        {
            return;
        }
        foreach (var app in apps)
        {
            Soak(output, app, minutes);
        }
    }

    private static void Soak(TextWriter output, string app, int minutes)
    {
        var root = Directory.CreateTempSubdirectory("pinchvale-soak-");
        try
        {
            using var process = AppUnderTest.Start(app, root.FullName, ["--scene", "GuestHome"]);
            output.WriteLine($"soak: the main menu for {minutes} minutes, resident memory, {app}");
            var perMinute = new List<double>();
            var samplesPerMinute = 60 / SampleSeconds;
            for (var sample = 1; sample <= minutes * samplesPerMinute; sample++)
            {
                Thread.Sleep(TimeSpan.FromSeconds(SampleSeconds));
                if (process.HasExited)
                {
                    output.WriteLine($"  the app ended after {sample * SampleSeconds} s (exit {process.ExitCode})");
                    return;
                }
                if (sample % samplesPerMinute == 0)
                {
                    perMinute.Add(ResidentMegabytes(process.Id));
                    output.WriteLine($"  minute {perMinute.Count,2}: {perMinute[^1]:F1} MB");
                    output.Flush();
                }
            }
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            if (perMinute.Count > WarmMinutes)
            {
                var warm = perMinute[WarmMinutes - 1];
                output.WriteLine($"  after minute {WarmMinutes}: {perMinute[^1] - warm:+0.0;-0.0} MB to the end ({warm:F1} → {perMinute[^1]:F1} MB; lowest {perMinute.Skip(WarmMinutes - 1).Min():F1}, highest {perMinute.Skip(WarmMinutes - 1).Max():F1})");
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static double ResidentMegabytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        return double.NaN;
    }
}
