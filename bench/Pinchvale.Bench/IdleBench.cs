using System.Globalization;

namespace Pinchvale.Bench;

/// <summary>
/// CPU the app spends idling on its cover, as a share of one core: the process's threads other
/// than the software renderer's ("llvmpipe-…", which a GPU would take over), read from
/// /proc over <see cref="MeasuredSeconds"/> after <see cref="SettleSeconds"/> of settling, once
/// with no sound device and once on ALSA's null device (a device that never blocks). Linux and a
/// display (<c>xvfb-run -a</c>) needed; the executables to compare are the arguments.
/// </summary>
public static class IdleBench
{
    private const int SettleSeconds = 6;
    private const int MeasuredSeconds = 10;

    public static void Run(TextWriter output, IReadOnlyList<string> args)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("idle: reads /proc, so Linux only");
            return;
        }
        if (AppUnderTest.Resolve(output, "idle", args) is not { } apps)
        {
            return;
        }
        var root = Directory.CreateTempSubdirectory("pinchvale-idle-");
        try
        {
            var nullDevice = Path.Combine(root.FullName, "asound.conf");
            File.WriteAllText(nullDevice, "pcm.!default { type null }\n");
            (string Name, Dictionary<string, string> Environment)[] devices =
            [
                ("no sound device", new() { ["ALSA_CONFIG_PATH"] = Path.Combine(root.FullName, "none.conf") }),
                ("ALSA's null device", new() { ["ALSA_CONFIG_PATH"] = nullDevice }),
            ];
            File.WriteAllText(Path.Combine(root.FullName, "none.conf"), "");
            foreach (var app in apps)
            {
                output.WriteLine($"idle on the cover: CPU as a share of one core over {MeasuredSeconds} s, {app}");
                foreach (var (name, environment) in devices)
                {
                    var (own, renderer) = Measure(app, Path.Combine(root.FullName, Guid.NewGuid().ToString("N")), environment);
                    output.WriteLine($"  {name}: {own:P0} outside the software renderer's threads ({renderer:P0} in them)");
                }
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static (double Own, double Renderer) Measure(string app, string root, IReadOnlyDictionary<string, string> environment)
    {
        using var process = AppUnderTest.Start(app, root, [], environment);
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(SettleSeconds));
            var before = ThreadTicks(process.Id);
            Thread.Sleep(TimeSpan.FromSeconds(MeasuredSeconds));
            var after = ThreadTicks(process.Id);
            double own = 0, renderer = 0;
            foreach (var (thread, (name, ticks)) in after)
            {
                var spent = ticks - (before.TryGetValue(thread, out var earlier) ? earlier.Ticks : 0);
                if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    renderer += spent;
                }
                else
                {
                    own += spent;
                }
            }
            // /proc counts in clock ticks of 1/100 s.
            return (own / 100.0 / MeasuredSeconds, renderer / 100.0 / MeasuredSeconds);
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>Each thread's name and user + system clock ticks so far.</summary>
    private static Dictionary<int, (string Name, long Ticks)> ThreadTicks(int pid)
    {
        var result = new Dictionary<int, (string, long)>();
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var open = stat.IndexOf('(');
                var close = stat.LastIndexOf(')');
                var fields = stat[(close + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                result[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (stat[(open + 1)..close], ticks);
            }
            catch (IOException)
            {
                // The thread ended meanwhile.
            }
        }
        return result;
    }
}
