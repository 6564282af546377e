using System.Runtime.InteropServices;

namespace Pinchvale.Engine.Platform;

/// <summary>Where the app's log and crash reports go: the user's state folder for logs on each platform.</summary>
public static class StatePaths
{
    /// <summary>
    /// <c>$XDG_STATE_HOME/Pinchvale/logs</c> (by default <c>~/.local/state/Pinchvale/logs</c>) on Linux,
    /// <c>%LOCALAPPDATA%\Pinchvale\logs</c> on Windows, <c>~/Library/Logs/Pinchvale</c> on macOS.
    /// </summary>
    public static string LogFolder() => LogFolder(Environment.GetEnvironmentVariable, ConfigPaths.CurrentPlatform());

    internal static string LogFolder(Func<string, string?> environment, OSPlatform platform)
    {
        var root = ConfigPaths.PlatformRoot(
            environment, platform, Environment.SpecialFolder.LocalApplicationData, Path.Combine("Library", "Logs"), "XDG_STATE_HOME", Path.Combine(".local", "state"));
        var app = Path.Combine(root, ConfigPaths.AppFolderName);
        // macOS's Logs folder is for logs already; elsewhere the state folder holds other things too.
        return platform == OSPlatform.OSX ? app : Path.Combine(app, "logs");
    }
}
