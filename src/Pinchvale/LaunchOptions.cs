/*
 * Turns the desktop app's arguments into an immutable set of options, or into one error text at
 * the first argument that is wrong. Parse reads the list once from left to right and replaces its
 * record with a changed copy for each option, so an option given twice keeps its last value. It
 * stores a scene name unchecked, because the registered names are not known to it; CheckScene
 * compares the name with them, case included, before the scene is loaded.
 */
using System.Globalization;

namespace Pinchvale;

/// <summary>The desktop app's command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// The defaults here are plain text, so a change to Frames, Width or Height has to be repeated
    /// in it.
    /// </summary>
    public const string Usage = """
        Usage: Pinchvale [options]

          --server HOST[:PORT]  play against the game server at HOST (port 4000 unless given) instead of the embedded one
          --scene NAME          open the named scene first (the scenes are listed below)
          --screenshot PATH     render --frames frames, save the window as a PNG at PATH and exit
          --frames N            frames to render before the screenshot (default 30)
          --windowed-size WxH   window size in pixels (default: as it was last time, at first 450x800)
          --version             print the version and exit
          --help                show this text
        """;

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    public string? Scene { get; init; }

    /// <summary>
    /// Null leaves the server from the settings in place; AppSettings.Load lays a given address
    /// over them.
    /// </summary>
    public ServerAddress? Server { get; init; }

    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; } = 30;

    /// <summary>Whether --windowed-size was given (the size then wins over the one the window had last time).</summary>
    public bool SizeGiven { get; init; }

    public int Width { get; init; } = 450;

    public int Height { get; init; } = 800;

    /// <summary>The names --scene accepts, for the help text and for a name that is not one of them.</summary>
    public static string SceneList(IEnumerable<string> names) =>
        "Scenes (--scene NAME):\n" + string.Concat(names.Select(name => $"  {name}\n"));

    /// <summary>Null when --scene names a registered scene (or is not given); otherwise the error, with the names it accepts.</summary>
    public string? CheckScene(IReadOnlyCollection<string> names) =>
        Scene is null || names.Contains(Scene, StringComparer.Ordinal) ? null : $"There is no scene named '{Scene}'.\n" + SceneList(names);

    /// <summary>Reads the arguments; an unknown option or a bad value gives an error text instead.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                // Reading goes on after this, so "--help --bogus" still gives the error for
                // "--bogus".
                options = options with { ShowHelp = true };
                continue;
            }
            if (arg is "--version")
            {
                options = options with { ShowVersion = true };
                continue;
            }
            // A name added here needs its own case below, or the default branch would read its
            // value as a window size.
            if (arg is not ("--server" or "--scene" or "--screenshot" or "--frames" or "--windowed-size"))
            {
                return (null, $"Unknown option '{arg}'.");
            }
            // A following option counts as a missing value: "--scene --frames 5" stops at "--scene
            // needs a value."
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                return (null, $"{arg} needs a value.");
            }
            // Steps past the value, so the loop does not read it as an option next.
            var value = args[++i];
            switch (arg)
            {
                case "--server":
                    if (!ServerAddress.TryParse(value, out var server))
                    {
                        return (null, $"--server needs HOST or HOST:PORT (a port from 1 to 65535), not '{value}'.");
                    }
                    options = options with { Server = server };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--frames":
                    // NumberStyles.None takes digits alone, so "-1", "+5" and a number too large
                    // for an int fail to parse, while "0" parses and fails the range check.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        return (null, $"--frames needs a whole number of at least 1, not '{value}'.");
                    }
                    options = options with { Frames = frames };
                    break;
                default:
                    var size = value.Split('x', 'X');
                    // The length is tested first, so "450" is refused before size[1] is read;
                    // "450x800" gives 450 and 800.
                    if (size.Length != 2
                        || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 120 || h < 120 || w > 8192 || h > 8192)
                    {
                        return (null, $"--windowed-size needs WIDTHxHEIGHT between 120 and 8192 pixels, not '{value}'.");
                    }
                    options = options with { Width = w, Height = h, SizeGiven = true };
                    break;
            }
        }
        return (options, null);
    }
}
