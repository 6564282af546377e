using Pinchvale.Engine.Desktop.Rendering;
using Raylib_cs;

namespace Pinchvale.Bench;

/// <summary>
/// The launch benchmark's anchor: a raylib window of the app's size and flags that clears its first frame and saves
/// it with the app's own screenshot code, then closes. What it takes is what a launch costs before any of the game.
/// </summary>
public static class BareWindow
{
    /// <summary>The argument that makes this program the bare window, followed by the screenshot's path.</summary>
    public const string Argument = "--bare-window";

    public static int Run(string screenshot)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(450, 800, "Pinchvale");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x1E, 0x1B, 0x3A, 0xFF));
        var saved = ScreenCapture.Save(screenshot);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return saved ? 0 : 1;
    }
}
