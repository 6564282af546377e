using Pinchvale.Engine.Core;
using Pinchvale.Engine.UI;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Window;

/// <summary>
/// The keys that belong to the desktop window rather than to the game: F11 and Alt+Enter switch
/// between the window and a borderless one filling its monitor, and M mutes and unmutes every sound
/// (the game's own volumes stay as they are), except while a text field takes the typing.
/// </summary>
public sealed class WindowShortcuts
{
    private WindowPlacement? _windowed;

    public bool Muted { get; private set; }

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's placement as a window, also while it fills its monitor.</summary>
    public WindowPlacement Placement => Fullscreen && _windowed is not null ? _windowed with { Fullscreen = true } : Current(false);

    /// <summary>Acts on this frame's keys; call once a frame, before the game's frame.</summary>
    public void Update(EngineContext context)
    {
        var wasFullscreen = Fullscreen;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
            context.Log.Info(wasFullscreen ? "Window: back to a window." : "Window: full screen.");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.M) && !alt && context.GetService<UISystem>()?.Events.Focused is not InputField)
        {
            Muted = !Muted;
            context.Log.Info(Muted ? "Sound: muted." : "Sound: on again.");
        }
        // Kept every frame: the sound device may have been opened again since.
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.SetMasterVolume(Muted ? 0f : 1f);
        }
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            _windowed = Current(false);
        }
        Raylib.ToggleBorderlessWindowed();
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullscreen);
    }
}
