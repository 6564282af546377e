using Pinchvale.Engine.Desktop.Window;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Engine.Desktop;

/// <summary>How the desktop window opens, and whether it takes a screenshot and closes.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;

    public string Title { get; init; } = "Pinchvale";

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Where and how the window was last time, to open it there again (on a monitor that is still there); null opens it at <see cref="Width"/> × <see cref="Height"/>.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The settings the window's placement is kept in when it closes; null keeps none (a screenshot run leaves the player's window as it was).</summary>
    public SettingsStore? PlacementSettings { get; init; }

    /// <summary>Where to save the window as PNG after <see cref="ScreenshotFrames"/> frames, then close; null runs until closed.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 30;

    /// <summary>The user's cache folder, where rasterized sprites are kept between runs; null keeps none.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>How long <see cref="DesktopWindow.ShowNotice"/> shows its text.</summary>
    public double NoticeSeconds { get; init; } = 4.0;

    /// <summary>Frames a second while the window has the focus.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>Frames a second while another window has the focus: the app is paused, and only the screen is kept drawn.</summary>
    public int BackgroundFramesPerSecond { get; init; } = 15;

    /// <summary>Frames a second while the window is minimised.</summary>
    public int MinimisedFramesPerSecond { get; init; } = 5;
}
