/*
 * Starts the built desktop app as a separate process and judges it by its exit code, its two
 * output streams and the files it leaves. The Run overloads all end in AppRun.Run with this test's
 * root folder, so several runs within one test share settings, data folder and lock. Tests that
 * need a window get a virtual X display from StartDisplay and are skipped without one.
 * RunOnDisplay adds a wait for the embedded server's log line before the test acts on the running
 * app.
 */
using System.Diagnostics;

namespace Pinchvale.Tests;

/// <summary>The desktop app started as a player starts it, with its folders in a temporary place.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Only a name: the folder is not created here. Tests that write into it before the app runs
    /// create it themselves, and Dispose allows for it being absent.
    /// </summary>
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
        // The window's own log lines (there is no display here) come on the same output.
        var said = string.Join('\n', errors.Split('\n').Where(line => !line.StartsWith('[')));
        Assert.StartsWith("There is no scene named 'Nowhere'.\nScenes (--scene NAME):\n", said, StringComparison.Ordinal);
        Assert.Contains("\n  Gallery\n", errors, StringComparison.Ordinal);
        Assert.Contains("\n  Scenes/Login\n", errors, StringComparison.Ordinal);
        // Neither the server's log line nor its data folder may appear, which shows that the
        // scene's name is checked before the server is started.
        Assert.DoesNotContain("Embedded game server", output + errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_root, "data")), "the embedded server made its data folder");
    }

    [Fact]
    public void HelpListsTheScenes()
    {
        // Help that was asked for goes to the standard output with code 0; the list after a wrong
        // scene name goes to the error output with code 2.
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
        // Sends ALSA's default device to card 99, so that opening it fails even on a machine with
        // sound.
        File.WriteAllText(noCard, "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");

        var (exitCode, output, errors) = Run(start =>
        {
            start.Environment["ALSA_CONFIG_PATH"] = noCard;
            // Both variables must go, or a developer's own X or Wayland session would give the app
            // a display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, "--frames", "1", "--screenshot", Path.Combine(_root, "shot.png"));

        Assert.Equal(1, exitCode);
        // Problems belong on the error output, so the standard output may hold no line of these
        // levels.
        Assert.DoesNotContain("[Warning]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        var lines = errors.Split('\n');
        // Single fails on no match as well as on two, so each problem is reported exactly once.
        Assert.Single(lines, line => line.Contains("the game runs silent", StringComparison.Ordinal));
        Assert.Single(lines, line => line.Contains("there is no display", StringComparison.Ordinal));
        Assert.DoesNotContain("AUDIO:", output + errors, StringComparison.Ordinal);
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
        // Beside the window's own line (there is no display here).
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("[Error] Window:", StringComparison.Ordinal));
        Assert.StartsWith("[Error] Pinchvale could not read its settings: ", line);
        Assert.Contains(named, line);
        // A missing data folder shows that the app ended before the server touched the disk.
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
            // Press and release come closer together than a frame, so input that only samples the
            // button's state once a frame could miss the click.
            display.QuickClick(225, 560);
            var giveUp = Stopwatch.StartNew();
            // The log-in page's header is Grape (#5B3FA8); the cover's sky there is Night.
            while (!app.HasExited && giveUp.Elapsed < TimeSpan.FromSeconds(60) && !(seen = display.PixelAt(30, 40) == (0x5B, 0x3F, 0xA8)))
            {
                Thread.Sleep(50);
            }

            // Killed only on success, when the exit code no longer matters. Otherwise the app has
            // ended already or runs out its 900 frames.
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
            // SIGTERM lets the app close in its own way, while Process.Kill would end it at once
            // with no chance to report. The frame count is far too high to be reached first.
            using var kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            // Waits for the kill command, not for the app; Run returns the app's exit code later.
            kill.WaitForExit();
        }, "--frames", "100000", "--screenshot", shot);

        Assert.True(exitCode == 1, $"exit code {exitCode}:\n{output}{errors}");
        Assert.False(File.Exists(shot));
        Assert.Contains("the screen was not saved", errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TextsDrawTheSameWhenTheMachineHasNoFonts()
    {
        using var display = StartDisplay();
        Directory.CreateDirectory(_root);
        var noFonts = Path.Combine(_root, "no-fonts.conf");
        // A valid fontconfig file that lists no font folders, so the second run finds none of the
        // machine's fonts.
        File.WriteAllText(noFonts, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");
        var shots = new[] { "machine-fonts.png", "no-fonts.png" }.Select(name => Path.Combine(_root, name)).ToArray();

        foreach (var shot in shots)
        {
            var (exitCode, output, errors) = Run(start =>
            {
                start.Environment["DISPLAY"] = display.Name;
                // Only the second run gets the empty font configuration; the first is the
                // reference picture.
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
        // Bytes in one row, at three per pixel. For a picture 450 wide that is 1350, so the
        // compared span starts at byte 20250 and is 243000 long: rows 15 to 194. Limiting it to
        // these rows leaves out the parts of the scene that move.
        var band = pictures[0].Width * 3;
        Assert.Equal(pictures[0].Data.AsSpan(15 * band, 180 * band).ToArray(), pictures[1].Data.AsSpan(15 * band, 180 * band).ToArray());
    }

    [SkippableFact]
    public void ASecondCopyOverTheSameDataFolderSaysSoAndEndsWithoutAServer()
    {
        using var display = StartDisplay();
        // Filled in from the callback below; -1 cannot be taken for a successful run.
        var second = (ExitCode: -1, Output: "", Errors: "");
        var (exitCode, output, errors) = RunOnDisplay(display, first =>
        {
            // Runs to its end inside the callback, while the first copy is still up and holds the
            // data folder. It uses Run and not RunOnDisplay, because this copy starts no server
            // and the wait for one would fail.
            second = Run(start => start.Environment["DISPLAY"] = display.Name, "--frames", "3", "--screenshot", Path.Combine(_root, "second.png"));
            using var kill = Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }, "--frames", "100000", "--screenshot", Path.Combine(_root, "first.png"));

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}:\n{second.Output}{second.Errors}");
        var line = $"Pinchvale is already running with the data folder {Path.Combine(_root, "data")}; this copy ends.";
        // The whole line must match, and on the standard output: a second copy is reported as a
        // normal end with code 0, not as an error.
        Assert.Single(second.Output.Split('\n'), l => l == line);
        Assert.DoesNotContain("Embedded game server", second.Output + second.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_root, "second.png")), "the second copy's window showed nothing");
        // The first copy must not be disturbed by the second or take itself for one.
        Assert.DoesNotContain("already running", output + errors, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheLockOfAKilledCopyIsTakenOver()
    {
        using var display = StartDisplay();
        // Process.Kill gives the app no chance to tidy up, which is how a lock file comes to be
        // left behind.
        RunOnDisplay(display, first => first.Kill(), "--frames", "100000", "--screenshot", Path.Combine(_root, "killed.png"));
        // Checks the test's own premise: without a leftover file, the next start would prove
        // nothing about taking over a lock.
        Assert.True(File.Exists(Path.Combine(_root, "data", InstanceLock.FileName)), "the killed copy left no lock file");

        // The next copy starts its own server over the folder (RunOnDisplay waits for it to say so) and plays.
        var (_, output, errors) = RunOnDisplay(display, next =>
        {
            using var kill = Process.Start("kill", ["-TERM", next.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }, "--frames", "100000", "--screenshot", Path.Combine(_root, "next.png"));

        Assert.DoesNotContain("already running", output + errors, StringComparison.Ordinal);
        Assert.Contains("Embedded game server on", output, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("F11")]
    [InlineData("Alt_L", "Return")]
    public void TheFullScreenKeysSwitchAndTheWindowIsRememberedAsItWas(params string[] keys)
    {
        using var display = StartDisplay();
        // The order matters. The first run goes to full screen and saves that; the second starts
        // from the same settings file and switches back.
        foreach (var expected in new[] { 1, 0 })
        {
            // New events for each run, since one left set by the first would let the second pass
            // its waits too early.
            var switched = new ManualResetEventSlim();
            var serving = new ManualResetEventSlim();
            // Calls Run directly because two different log lines are watched here, and
            // RunOnDisplay watches only one.
            var (_, output, errors) = Run(start => start.Environment["DISPLAY"] = display.Name, line =>
            {
                if (line.Contains("Embedded game server on", StringComparison.Ordinal))
                {
                    serving.Set();
                }
                if (line.Contains(expected == 1 ? "Window: full screen." : "Window: back to a window.", StringComparison.Ordinal))
                {
                    switched.Set();
                }
            }, app =>
            {
                Assert.True(serving.Wait(TimeSpan.FromSeconds(30)), "the app did not start");
                // The window may not have the keyboard at once on a busy machine: the keys go again until they are taken.
                for (var attempt = 0; attempt < 5 && !switched.IsSet; attempt++)
                {
                    display.PressKeys(225, 200, keys);
                    // Returns as soon as the switch is logged, which ends the loop; pressing the
                    // keys again after that would switch the window back. Five tries of two
                    // seconds give up after about ten, and the check of the settings then fails.
                    switched.Wait(TimeSpan.FromSeconds(2));
                }
                using var kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            });

            // Read only after Run has returned, when the app has ended and its settings are on
            // disk.
            var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_root, "config", "settings.json")))!;
            // Each setting is stored as an object with its number under "value", not as a bare
            // number.
            int Value(string key) => settings[key]!["value"]!.GetValue<int>();
            Assert.True(expected == Value("windowFullscreen"), $"full screen is not {expected}:\n{output}{errors}");
            // Kept as the window it is when not full screen: the size it opened at.
            Assert.Equal((450, 800), (Value("windowWidth"), Value("windowHeight")));
        }
    }

    /// <summary>An X server for the app's window; the test is skipped on a machine without one.</summary>
    private static VirtualDisplay StartDisplay()
    {
        // Null means that the machine cannot provide a display; that skips the test instead of
        // failing it.
        var display = VirtualDisplay.Start(450, 800);
        Skip.If(display is null, "Xvfb or the X test extension's library is not installed");
        return display;
    }

    /// <summary>Runs the app on <paramref name="display"/> and, once its embedded server answers, <paramref name="onceServing"/>.</summary>
    private (int ExitCode, string Output, string Errors) RunOnDisplay(VirtualDisplay display, Action<Process> onceServing, params string[] args)
    {
        // Links the two callbacks: the one that sees the output sets it, and the one that runs
        // beside the app waits on it.
        var serving = new ManualResetEventSlim();
        return Run(start => start.Environment["DISPLAY"] = display.Name, line =>
        {
            if (line.Contains("Embedded game server on", StringComparison.Ordinal))
            {
                serving.Set();
            }
        }, app =>
        {
            // Without a limit, an app that never starts its server would hold the test up. After
            // 30 seconds the test fails with this message and onceServing is not called.
            Assert.True(serving.Wait(TimeSpan.FromSeconds(30)), "the app did not start");
            onceServing(app);
        }, args);
    }

    /// <summary>
    /// For runs that need no change to the environment and end by themselves.
    /// </summary>
    private (int ExitCode, string Output, string Errors) Run(params string[] args) => Run(_ => { }, args);

    /// <summary>
    /// The configure action runs on the start information before the app starts, so it is the place
    /// to set or remove environment variables.
    /// </summary>
    private (int ExitCode, string Output, string Errors) Run(Action<ProcessStartInfo> configure, params string[] args) =>
        Run(configure, _ => { }, _ => { }, args);

    /// <summary>Runs the app; <paramref name="onOutput"/> sees each line it writes, and <paramref name="whileRunning"/> runs as it does.</summary>
    private (int ExitCode, string Output, string Errors) Run(
        Action<ProcessStartInfo> configure, Action<string> onOutput, Action<Process> whileRunning, params string[] args) =>
        AppRun.Run(AppRun.BesideTheTests, _root, configure, onOutput, whileRunning, args);
}
