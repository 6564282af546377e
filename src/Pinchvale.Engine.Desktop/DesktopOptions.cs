namespace Pinchvale.Engine.Desktop;

/// <summary>How the desktop window opens, and whether it takes a screenshot and closes.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;

    public string Title { get; init; } = "Pinchvale";

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Where to save the window as PNG after <see cref="ScreenshotFrames"/> frames, then close; null runs until closed.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 30;
}
