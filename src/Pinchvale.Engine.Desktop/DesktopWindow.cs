using Pinchvale.Engine.Core;
using Pinchvale.Engine.Desktop.Fonts;
using Pinchvale.Engine.Desktop.Input;
using Pinchvale.Engine.Desktop.Rendering;
using Pinchvale.Engine.Input;
using Pinchvale.Engine.Logging;
using Pinchvale.Engine.Rendering;
using Pinchvale.Engine.UI;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop;

/// <summary>
/// The game's window: a resizable raylib window (vsync, 60 frames a second) that plugs its
/// renderer, fonts, mouse, keyboard and clipboard into a host and runs the host's frame loop until
/// the window closes — or, with a screenshot path, for the given number of frames, saving the last
/// one as PNG. Losing the window's focus or minimising it pauses the app; coming back resumes it.
/// </summary>
public sealed class DesktopWindow(DesktopOptions options, Logger log)
{
    /// <summary>Runs the window; returns the process exit code (0, or 1 when the window or the screenshot failed).</summary>
    public int Run(Host host)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib goes on after a failed start of its window system and crashes, so no display is caught here.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("Window: there is no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            return 1;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: raylib could not open a window (is there a display?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(270, 480);
        var fonts = FontChain.Load(log);
        var renderer = new RaylibRenderer(new TextureCache(new SvgRasterizer(log), log), fonts, new GlyphAtlas(fonts));
        try
        {
            if (!Attach(host.Context, renderer, fonts))
            {
                log.Info("Input: the mouse buttons are read once a frame here, so a click quicker than a frame can be missed.");
            }
            return Loop(host);
        }
        finally
        {
            // The GPU copies go while the window (and its GL context) still exists.
            RenderSystem.Of(host.Context).Renderer = null;
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Plugs the window into the host; false when its mouse buttons' events could not be hooked.</summary>
    private static bool Attach(EngineContext context, RaylibRenderer renderer, FontChain fonts)
    {
        RenderSystem.Of(context).Renderer = renderer;
        UISystem.Of(context).Fonts = fonts.IsEmpty ? new BuiltInFontMetrics() : fonts;
        var input = InputSystem.Of(context);
        var source = new RaylibInput();
        input.Source = source;
        input.Clipboard = new RaylibClipboard();
        return source.HooksButtonEvents;
    }

    private int Loop(Host host)
    {
        var screen = Screen.Of(host.Context);
        var hadFocus = false;
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            host.SetAppPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
            screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            host.RunFrame(Raylib.GetFrameTime());
            frames++;
            if (options.ScreenshotPath is { } path && frames >= options.ScreenshotFrames)
            {
                var saved = SaveScreenshot(path);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            Raylib.EndDrawing();
        }
        return 0;
    }

    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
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
