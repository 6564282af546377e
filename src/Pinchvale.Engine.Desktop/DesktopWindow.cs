using Pinchvale.Engine.Core;
using Pinchvale.Engine.Desktop.Fonts;
using Pinchvale.Engine.Desktop.Input;
using Pinchvale.Engine.Desktop.Rendering;
using Pinchvale.Engine.Desktop.Window;
using Pinchvale.Engine.Hosting;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Platform;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop;

/// <summary>
/// The game's window: a resizable raylib window that plugs its renderer, fonts, mouse, keyboard and
/// clipboard into a host and runs the host's frame loop until the window closes — or, with a
/// screenshot path, for the given number of frames, saving the last one as PNG. Losing the window's
/// focus or minimising it pauses the app and lowers the frame rate; coming back resumes it. Frames
/// are paced by sleeping (<see cref="FramePacer"/>), with vsync on top where the GPU gives it. The
/// fonts load, and on a first launch the SVG library warms up, while the window opens.
/// </summary>
public sealed class DesktopWindow(DesktopOptions options, Logger log)
{
    private RaylibRenderer? _renderer;
    private FontChain? _fonts;
    private readonly WindowShortcuts _shortcuts = new();
    private volatile bool _closeRequested;

    /// <summary>
    /// Opens the window (on the thread that will run it); false when there is no display. The caller
    /// may prepare the game on another thread meanwhile: most of the opening is spent waiting.
    /// </summary>
    public bool Open()
    {
        var sprites = options.CacheDirectory is { } cache ? new SpritePixelCache(Path.Combine(cache, "sprites"), log) : null;
        if (sprites is null || sprites.IsEmpty)
        {
            _ = Task.Run(SvgRasterizer.WarmUp);
        }
        var loadingFonts = Task.Run(() =>
        {
            var chain = FontChain.LoadDefault(log);
            if (!chain.IsEmpty)
            {
                // One glyph drawn compiles the glyph path before the first frame needs it.
                GlyphRasterizer.Render(chain.Faces[0], 32, bold: true, 'P');
            }
            return chain;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib goes on after a failed start of its window system and crashes, so no display is caught here.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("Window: there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            loadingFonts.GetAwaiter().GetResult().Dispose();
            return false;
        }
        // No multisampling: everything is drawn from filtered textures, so it smooths little (the claw's turning
        // arms), while a software renderer pays for it at start and on every frame.
        // High-DPI: the window asks for its monitor's real pixels; the game's canvas scales to what it is given.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.Placement?.Width ?? options.Width, options.Placement?.Height ?? options.Height, options.Title);
        var fonts = loadingFonts.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: raylib could not open a window (is there a display?).");
            fonts.Dispose();
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The pacer keeps the rate; raylib's own limiter would spin through the end of each frame.
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(270, 480);
        WindowIcon.Apply(WindowIcon.DefaultFolder);
        if (options.Placement is { } placement)
        {
            Restore(placement);
        }
        _fonts = fonts;
        _renderer = new RaylibRenderer(new TextureCache(new SvgRasterizer(log, sprites), log), fonts, new GlyphAtlas(fonts));
        return true;
    }

    /// <summary>Puts the window where it was, or centred when that is on no monitor now.</summary>
    private void Restore(WindowPlacement placement)
    {
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount())
            .Select(i => new MonitorArea((int)Raylib.GetMonitorPosition(i).X, (int)Raylib.GetMonitorPosition(i).Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)))
            .ToList();
        var fitted = placement.OnMonitors(monitors);
        if (fitted.Width != placement.Width || fitted.Height != placement.Height)
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        if (fitted.Fullscreen)
        {
            _shortcuts.ToggleFullscreen();
        }
    }

    /// <summary>Runs the window <see cref="Open"/> opened and then closes it; returns the process exit code (0, or 1 when the screenshot failed).</summary>
    public int Run(Host host)
    {
        if (_renderer is null)
        {
            throw new InvalidOperationException("The window is not open: open it first.");
        }
        try
        {
            if (!Attach(host.Context, _renderer!, _fonts!))
            {
                log.Info("Input: the mouse buttons are read once a frame here, so a click quicker than a frame can be missed.");
            }
            return Loop(host);
        }
        finally
        {
            if (options.PlacementSettings is { } settings)
            {
                _shortcuts.Placement.Write(settings);
            }
            // The GPU copies go while the window (and its GL context) still exists.
            host.Context.RequireService<RenderSystem>().Renderer = null;
            Close();
        }
    }

    /// <summary>
    /// Shows a line of text in the opened window for a few seconds (or, with a screenshot path, for
    /// the screenshot's frames, then saves it) and returns the exit code, as <see cref="Run"/> does.
    /// It draws with raylib's own font, as no game is there to lay it out.
    /// </summary>
    public int ShowNotice(string text)
    {
        var pacer = new FramePacer();
        var shown = 0.0;
        var frames = 0;
        while (!_closeRequested && !Raylib.WindowShouldClose() && (options.ScreenshotPath is not null || shown < options.NoticeSeconds))
        {
            shown += pacer.WaitForNextFrame(options.FramesPerSecond);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0x5B, 0x3F, 0xA8, 0xFF));
            DrawWrapped(text, fontSize: Math.Max(16, Raylib.GetScreenWidth() / 22));
            if (EndFrame(++frames, out var exitCode))
            {
                return exitCode;
            }
        }
        return 0;
    }

    private static void DrawWrapped(string text, int fontSize)
    {
        var width = Raylib.GetScreenWidth() * 0.85f;
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, fontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        lines.Add(line);
        var lineHeight = fontSize * 3 / 2;
        var y = (Raylib.GetScreenHeight() - lines.Count * lineHeight) / 2;
        foreach (var l in lines)
        {
            Raylib.DrawText(l, (Raylib.GetScreenWidth() - Raylib.MeasureText(l, fontSize)) / 2, y, fontSize, Raylib_cs.Color.White);
            y += lineHeight;
        }
    }

    /// <summary>Ends the running window after the frame in progress, as its close button would; any thread may call it (a signal handler).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Closes an opened window without running it.</summary>
    public void Close()
    {
        if (_renderer is null)
        {
            return;
        }
        _renderer.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
    }

    /// <summary>Plugs the window into the host; false when its mouse buttons' events could not be hooked.</summary>
    private static bool Attach(EngineContext context, RaylibRenderer renderer, FontChain fonts)
    {
        context.RequireService<RenderSystem>().Renderer = renderer;
        context.RequireService<UISystem>().Fonts = fonts.IsEmpty ? new BuiltInFontMetrics() : fonts;
        var input = context.RequireService<InputSystem>();
        var source = new RaylibInput();
        input.Source = source;
        input.Clipboard = new RaylibClipboard();
        return source.HooksButtonEvents;
    }

    private int Loop(Host host)
    {
        var screen = host.Context.RequireService<Screen>();
        var pacer = new FramePacer();
        var hadFocus = false;
        var frames = 0;
        var lifetime = host.Context.RequireService<AppLifetime>();
        while (!_closeRequested && !lifetime.QuitRequested && !Raylib.WindowShouldClose())
        {
            var focused = Raylib.IsWindowFocused();
            var minimised = Raylib.IsWindowMinimized();
            hadFocus |= focused;
            var inBackground = hadFocus && !focused;
            host.SetAppPaused(minimised || inBackground);
            var elapsed = pacer.WaitForNextFrame(
                minimised ? options.MinimisedFramesPerSecond : inBackground ? options.BackgroundFramesPerSecond : options.FramesPerSecond);
            _shortcuts.Update(host.Context);
            screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            host.RunFrame(elapsed);
            if (EndFrame(++frames, out var exitCode))
            {
                return exitCode;
            }
        }
        if (options.ScreenshotPath is { } unsaved)
        {
            // Whoever asked for the picture waits for it: a window closed first has not done what it was started for.
            log.Error($"Window: closed after {frames} of {options.ScreenshotFrames} frames; the screen was not saved to {Path.GetFullPath(unsaved)}.");
            return 1;
        }
        return 0;
    }

    /// <summary>Ends the frame, saving it first when it is the screenshot's frame; true, with the exit code, when the run is done.</summary>
    private bool EndFrame(int frames, out int exitCode)
    {
        var done = options.ScreenshotPath is not null && frames >= options.ScreenshotFrames;
        exitCode = done && !SaveScreenshot(options.ScreenshotPath!) ? 1 : 0;
        Raylib.EndDrawing();
        return done;
    }

    private bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var saved = ScreenCapture.Save(full);
        if (saved)
        {
            log.Info($"Window: saved the screen to {full}.");
        }
        else
        {
            log.Error($"Window: could not save the screen to {full}.");
        }
        return saved;
    }
}
