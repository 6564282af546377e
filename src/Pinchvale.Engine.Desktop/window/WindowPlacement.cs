using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Desktop.Window;

/// <summary>
/// Where the window was and how big, and whether it filled its monitor: kept in the player's settings
/// when the window closes and given back at the next start. The size and place are those of the
/// window as a window, also while it is full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    public const string FullscreenKey = "windowFullscreen";

    /// <summary>The part of the window, from its top-left corner, that must lie on a monitor for a person to grab it.</summary>
    private const int GrabWidth = 64;
    private const int GrabHeight = 32;

    /// <summary>The placement kept in the settings; null when none is, or its size is not a real one.</summary>
    public static WindowPlacement? Read(SettingsStore settings)
    {
        if (!settings.Has(WidthKey) || !settings.Has(HeightKey))
        {
            return null;
        }
        var placement = new WindowPlacement(
            settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey), settings.GetInt(FullscreenKey) != 0);
        return placement.Width is >= 120 and <= 16384 && placement.Height is >= 120 and <= 16384 ? placement : null;
    }

    public void Write(SettingsStore settings)
    {
        settings.SetInt(XKey, X);
        settings.SetInt(YKey, Y);
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement where the monitors now are: kept when its top-left corner (where the window is
    /// grabbed) is on one of them; otherwise centred on the first monitor, shrunk to fit it.
    /// </summary>
    public WindowPlacement OnMonitors(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0 || monitors.Any(m => m.Contains(X, Y) && m.Contains(X + GrabWidth - 1, Y + GrabHeight - 1)))
        {
            return this;
        }
        var home = monitors[0];
        var width = Math.Min(Width, home.Width);
        var height = Math.Min(Height, home.Height);
        return this with { X = home.X + (home.Width - width) / 2, Y = home.Y + (home.Height - height) / 2, Width = width, Height = height };
    }
}
