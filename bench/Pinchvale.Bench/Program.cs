namespace Pinchvale.Bench;

/// <summary>Runs the benchmarks: all of them, or those named on the command line.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action<TextWriter>> Scenarios = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = FrameLoopBench.Run,
        ["ui"] = UiFrameBench.Run,
        ["physics"] = PhysicsStepBench.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length == 0 ? Scenarios.Keys.ToArray() : args;
        foreach (var name in names)
        {
            if (!Scenarios.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Scenarios.Keys)}");
                return 2;
            }
            run(Console.Out);
        }
        return 0;
    }
}
