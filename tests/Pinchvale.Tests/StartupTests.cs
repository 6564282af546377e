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

    [Fact]
    public void WithoutASoundCardOrADisplayTheAppSaysSoInOneLineEachAndEnds()
    {
        Directory.CreateDirectory(_root);
        var noCard = Path.Combine(_root, "asound.conf");
        File.WriteAllText(noCard, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        var (exitCode, output, errors) = Run(start =>
        {
            start.Environment["ALSA_CONFIG_PATH"] = noCard;
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, "--frames", "1", "--screenshot", Path.Combine(_root, "shot.png"));

        Assert.Equal("", errors);
        Assert.Equal(1, exitCode);
        var lines = output.Split('\n');
        Assert.Single(lines, line => line.Contains("the game runs silent", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains("there is no display", StringComparison.Ordinal));
        Assert.DoesNotContain("AUDIO:", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("PINCHVALE_Server__Port", "abc", "'Server:Port'")]
    [InlineData("PINCHVALE_Embedded__RivalPlayers", "many", "'Embedded:RivalPlayers'")]
    public void ASettingThatDoesNotReadEndsTheAppInOneLineNamingIt(string variable, string value, string named)
    {
        var (exitCode, _, errors) = Run(start =>
        {
            start.Environment[variable] = value;
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, "--frames", "1", "--screenshot", Path.Combine(_root, "shot.png"));

        Assert.Equal(1, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Pinchvale could not read its settings: ", line);
        Assert.Contains(named, line);
        Assert.False(Directory.Exists(Path.Combine(_root, "data")), "the embedded server started on settings that do not read");
    }

    [SkippableFact]
    public void ClickQuickerThanAFrameOnTheCoverIsCaught()
    {
        using var display = StartDisplay();
        var seen = false;
        // By the time the embedded server answers, the cover has long been running and taking input; a busy
        // machine can take seconds to start the server, and the page the click opens waits for its check. The app
        // ends by itself once it has saved its last frame; the test ends it as soon as the page shows.
        var (_, output, errors) = RunOnDisplay(display, app =>
        {
            Thread.Sleep(1000);
            display.QuickClick(225, 560);
            var giveUp = Stopwatch.StartNew();
            // The log-in page's header is Grape (#5B3FA8); the cover's sky there is Night.
            while (!app.HasExited && giveUp.Elapsed < TimeSpan.FromSeconds(60) && !(seen = display.PixelAt(30, 40) == (0x5B, 0x3F, 0xA8)))
            {
                Thread.Sleep(50);
            }

            if (seen)
            {
                app.Kill();
            }
        }, "--scene", "Scenes/Login", "--frames", "900", "--screenshot", Path.Combine(_root, "shot.png"));

        Assert.True(seen, $"the log-in page never showed:\n{output}{errors}");
    }

    [SkippableFact]
    public void TerminatedBeforeItsScreenshotTheAppClosesCleanlyAndSaysItSavedNothing()
    {
        using var display = StartDisplay();
        var shot = Path.Combine(_root, "shot.png");
        var (exitCode, output, errors) = RunOnDisplay(display, app =>
        {
            using var kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }, "--frames", "100000", "--screenshot", shot);

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}{errors}");
        Assert.False(File.Exists(shot));
        Assert.Contains("the screen was not saved", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TextsDrawTheSameWhenTheMachineHasNoFonts()
    {
        using var display = StartDisplay();
        Directory.CreateDirectory(_root);
        var noFonts = Path.Combine(_root, "no-fonts.conf");
        File.WriteAllText(noFonts, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");
        var shots = new[] { "machine-fonts.png", "no-fonts.png" }.Select(name => Path.Combine(_root, name)).ToArray();

        foreach (var shot in shots)
        {
            var (exitCode, output, errors) = Run(start =>
            {
                start.Environment["DISPLAY"] = display.Name;
                if (shot == shots[1])
                {
                    start.Environment["FONTCONFIG_FILE"] = noFonts;
                }
            }, "--scene", "Gallery", "--frames", "20", "--screenshot", shot);
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}{errors}");
            Assert.DoesNotContain("Fonts:", output + errors, StringComparison.Ordinal);
        }

        // The gallery's title and its first panel of texts ("Oops... (´ﾟдﾟ`)" among them) stand still.
        var pictures = shots.Select(shot => StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(shot), StbImageSharp.ColorComponents.RedGreenBlue)).ToArray();
        var band = pictures[0].Width * 3;
        Assert.Equal(pictures[0].Data.AsSpan(15 * band, 180 * band).ToArray(), pictures[1].Data.AsSpan(15 * band, 180 * band).ToArray());
    }

    /// <summary>An X server for the app's window; the test is skipped on a machine without one.</summary>
    private static VirtualDisplay StartDisplay()
    {
        var display = VirtualDisplay.Start(450, 800);
        Skip.If(display is null, "Xvfb or the X test extension's library is not installed");
        return display;
    }

    /// <summary>Runs the app on <paramref name="display"/> and, once its embedded server answers, <paramref name="onceServing"/>.</summary>
    private (int ExitCode, string Output, string Errors) RunOnDisplay(VirtualDisplay display, Action<Process> onceServing, params string[] args)
    {
        var serving = new ManualResetEventSlim();
        return Run(start => start.Environment["DISPLAY"] = display.Name, line =>
        {
            if (line.Contains("Embedded game server on", StringComparison.Ordinal))
            {
                serving.Set();
            }
        }, app =>
        {
            Assert.True(serving.Wait(TimeSpan.FromSeconds(30)), "the app did not start");
            onceServing(app);
        }, args);
    }

    private (int ExitCode, string Output, string Errors) Run(params string[] args) => Run(_ => { }, args);

    private (int ExitCode, string Output, string Errors) Run(Action<ProcessStartInfo> configure, params string[] args) =>
        Run(configure, _ => { }, _ => { }, args);

    /// <summary>Runs the app; <paramref name="onOutput"/> sees each line it writes, and <paramref name="whileRunning"/> runs as it does.</summary>
    private (int ExitCode, string Output, string Errors) Run(
        Action<ProcessStartInfo> configure, Action<string> onOutput, Action<Process> whileRunning, params string[] args)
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
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, "cache");
        // The sound library's clients keep their runtime files here rather than in a folder of their own under /tmp.
        var runtime = Path.Combine(_root, "runtime");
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
                Assert.Fail("the app did not end");
            }
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
