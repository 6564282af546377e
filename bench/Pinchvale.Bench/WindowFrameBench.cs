using System.Diagnostics;
using Pinchvale.Engine.Desktop.Fonts;
using Pinchvale.Engine.Desktop.Rendering;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Pinchvale.Game.devscenes;
using Pinchvale.Game.util;
using Raylib_cs;

namespace Pinchvale.Bench;

/// <summary>
/// The game's real screens in a real raylib window, drawn by the desktop backend (glyph atlas, rasterized sprites,
/// the GPU's textures): the menu of a new guest and stage 1 in play, steered to and fro. Per frame it times the
/// main thread's managed work — the host's frame (update, layout, draw list) with the backend's
/// <see cref="IRenderer.Submit"/> in it, and that Submit alone — but not the end of drawing (the buffer swap and
/// the GPU's, or the software renderer's, own work). <b>Anchor:</b> the same window drawing, with bare raylib calls, as
/// many rectangles, textured quads and texts (of the same lengths, in raylib's own font) and scissor changes as the
/// screen's draw list holds, timed the same way; the two take turns in short rounds. Needs a display: run it
/// under <c>xvfb-run -a</c>. Every run is a fixed number of frames; the server is the instant stand-in. With a folder
/// as its argument it saves each screen's last frame there (menu.png, stage.png), to see what was measured.
/// </summary>
public static class WindowFrameBench
{
    private const float FrameTime = 1f / 60f;
    private const int Rounds = 10;
    private const int FramesPerRound = 120;
    private const int SettleFrames = 600;
    private const int WarmupFrames = 240;

    public static void Run(TextWriter output, IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("window: needs a display; run it under xvfb-run -a");
            return;
        }
        var log = new Logger(false, new ConsoleLogSink());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(450, 800, "Pinchvale");
        if (!Raylib.IsWindowReady())
        {
            output.WriteLine("window: raylib could not open a window");
            return;
        }
        Raylib.SetTargetFPS(0);
        var fonts = FontChain.LoadDefault(log);
        using (var backend = new RaylibRenderer(new TextureCache(new SvgRasterizer(log), log), fonts, new GlyphAtlas(fonts)))
        using (var bare = new BareDrawing())
        {
            var pictures = args.Count > 0 ? args[0] : null;
            Measure(output, "the menu of a new guest", Picture(pictures, "menu"), GuestArrivalScene.Name, host => host.Context.Scenes.ActiveScene?.Name == SceneNames.Home, backend, fonts, bare, (host, _) => () => host.Step());
            Measure(output, "stage 1 in play, steered to and fro", Picture(pictures, "stage"), GuestGameScene.Name, StageFrameBench.IsInPlay, backend, fonts, bare, (host, screen) =>
            {
                // A catch cycle first, as the stage benchmark has it, so the play is under way; then steady steering.
                var play = new StageFrameBench.Player(host);
                for (var i = 0; i < StageFrameBench.CycleSeconds / FrameTime; i++)
                {
                    Draw(screen, play.Frame);
                }
                play.ReturnToSteering();
                return play.SteadyFrame;
            });
        }
        Raylib.CloseWindow();
    }

    /// <summary>Opens the screen through its shortcut, then times it and the anchor in turns.</summary>
    private static void Measure(
        TextWriter output, string what, string? picture, string shortcut, Func<TestHost, bool> opened, RaylibRenderer backend, IFontMetrics fonts, BareDrawing bare, Func<TestHost, Screen, Action> player)
    {
        using var host = new TestHost(FrameTime);
        var context = host.Context;
        StageFrameBench.PrepareGame(host);
        var timed = new TimedRenderer(backend);
        context.RequireService<RenderSystem>().Renderer = timed;
        context.RequireService<UISystem>().Fonts = fonts;
        var screen = context.RequireService<Screen>();
        context.Scenes.LoadScene(shortcut);
        for (var i = 0; i < SettleFrames && !opened(host); i++)
        {
            Draw(screen, () => host.Step());
        }
        if (!opened(host))
        {
            output.WriteLine($"window frame: {what}: it did not open (the scene is {context.Scenes.ActiveScene?.Name})");
            return;
        }
        var frame = player(host, screen);
        for (var i = 0; i < WarmupFrames; i++)
        {
            Draw(screen, frame);
            Draw(screen, () => bare.Draw(timed.LastShape));
        }

        var game = new List<double>();
        var submit = new List<double>();
        var anchor = new List<double>();
        var ratios = new double[Rounds];
        var submitRatios = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var from = game.Count;
            for (var i = 0; i < FramesPerRound; i++)
            {
                game.Add(Draw(screen, frame));
                submit.Add(Micros(timed.LastTicks));
            }
            for (var i = 0; i < FramesPerRound; i++)
            {
                anchor.Add(Draw(screen, () => bare.Draw(timed.LastShape)));
            }
            var anchorMedian = Median(anchor.GetRange(from, FramesPerRound));
            ratios[round] = Median(game.GetRange(from, FramesPerRound)) / anchorMedian;
            submitRatios[round] = Median(submit.GetRange(from, FramesPerRound)) / anchorMedian;
        }

        if (picture is not null)
        {
            Raylib.BeginDrawing();
            frame();
            ScreenCapture.Save(picture);
            Raylib.EndDrawing();
        }
        output.WriteLine($"window frame: {what}, {timed.LastShape}, {Rounds} rounds of {FramesPerRound} frames, turn about with the anchor");
        output.WriteLine($"  anchor, bare raylib drawing as many:   {Stats(anchor)}");
        output.WriteLine($"  game frame (update, draw list, Submit): {Stats(game)}   {Ratio(ratios)} of the anchor");
        output.WriteLine($"  of it, the backend's Submit:            {Stats(submit)}   {Ratio(submitRatios)} of the anchor");
    }

    private static string? Picture(string? folder, string name) => folder is null ? null : Path.Combine(Directory.CreateDirectory(folder).FullName, name + ".png");

    /// <summary>One window frame: the managed work timed (µs), the end of drawing not.</summary>
    private static double Draw(Screen screen, Action work)
    {
        screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        var start = Stopwatch.GetTimestamp();
        work();
        var ticks = Stopwatch.GetTimestamp() - start;
        Raylib.EndDrawing();
        return Micros(ticks);
    }

    private static double Micros(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    private static double Median(IEnumerable<double> values) => FrameStats.Percentile([.. values.Order()], 0.5);

    private static string Stats(List<double> micros)
    {
        var sorted = micros.Order().ToArray();
        return $"median {FrameStats.Percentile(sorted, 0.5),7:F1} µs, p99 {FrameStats.Percentile(sorted, 0.99),7:F1} µs, mean {micros.Average(),7:F1} µs";
    }

    private static string Ratio(double[] ratios)
    {
        var sorted = ratios.Order().ToArray();
        return $"{FrameStats.Percentile(sorted, 0.5):F2}× (rounds {sorted[0]:F2}–{sorted[^1]:F2}×)";
    }
}
