namespace Pinchvale.Bench;

/// <summary>
/// Runs the benchmarks: all of the in-process ones, or those named on the command line. Words after
/// a benchmark's name that name no benchmark are its arguments ("launch /path/to/Pinchvale").
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action<TextWriter, IReadOnlyList<string>>> Scenarios = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = (output, _) => FrameLoopBench.Run(output),
        ["ui"] = (output, _) => UiFrameBench.Run(output),
        ["physics"] = (output, _) => PhysicsStepBench.Run(output),
        ["stage"] = (output, _) => StageFrameBench.Run(output),
        ["maths"] = (output, _) => MathsBench.Run(output),
        ["replay"] = (output, _) => ReplayBench.Run(output),
        ["digests"] = (output, _) => DigestsBench.Run(output),
        ["window"] = WindowFrameBench.Run,
        ["launch"] = LaunchBench.Run,
        ["idle"] = IdleBench.Run,
        ["soak"] = SoakBench.Run,
    };

    /// <summary>The ones that run when none is named: those that need no display and finish in a minute.</summary>
    private static readonly string[] Default = ["frame", "ui", "physics", "stage"];

    public static int Main(string[] args)
    {
        if (args is [BareWindow.Argument, var screenshot])
        {
            return BareWindow.Run(screenshot);
        }

        var runs = new List<(string Name, List<string> Args)>();
        foreach (var arg in args)
        {
            if (Scenarios.ContainsKey(arg))
            {
                runs.Add((arg, []));
            }
            else if (runs.Count > 0)
            {
                runs[^1].Args.Add(arg);
            }
            else
            {
                Console.Error.WriteLine($"unknown benchmark '{arg}'; known: {string.Join(", ", Scenarios.Keys)}");
                return 2;
            }
        }
        if (runs.Count == 0)
        {
            runs.AddRange(Default.Select(name => (name, new List<string>())));
        }
        foreach (var (name, scenarioArgs) in runs)
        {
            Scenarios[name](Console.Out, scenarioArgs);
        }
        return 0;
    }
}
