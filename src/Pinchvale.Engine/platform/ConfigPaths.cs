using System.Runtime.InteropServices;

namespace Pinchvale.Engine.Platform;

/// <summary>
/// Where the user's configuration lives: an explicit directory (a setting) wins, then the
/// <see cref="DirectoryVariable"/> environment variable, then the platform's configuration folder
/// with the <see cref="AppFolderName"/> subfolder.
/// </summary>
public static class ConfigPaths
{
    public const string AppFolderName = "Pinchvale";
    public const string DirectoryVariable = "PINCHVALE_CONFIG_DIR";

    public static string Resolve(string? explicitDirectory = null) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal static string Resolve(string? explicitDirectory, Func<string, string?> environment, OSPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            return Path.GetFullPath(explicitDirectory);
        }

        var fromEnvironment = environment(DirectoryVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        return Path.Combine(PlatformConfigRoot(environment, platform), AppFolderName);
    }

    private static string PlatformConfigRoot(Func<string, string?> environment, OSPlatform platform) =>
        PlatformRoot(environment, platform, Environment.SpecialFolder.ApplicationData, Path.Combine("Library", "Application Support"), "XDG_CONFIG_HOME", ".config");

    /// <summary>
    /// One of the user's base folders: the given special folder on Windows, a folder under Library on macOS, else the
    /// XDG variable or its default under the home folder. The XDG base directory rules ignore a relative variable.
    /// </summary>
    internal static string PlatformRoot(
        Func<string, string?> environment, OSPlatform platform, Environment.SpecialFolder windowsFolder, string macFolder, string xdgVariable, string xdgDefault)
    {
        if (platform == OSPlatform.Windows)
        {
            return Environment.GetFolderPath(windowsFolder);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, macFolder);
        }

        var xdg = environment(xdgVariable);
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, xdgDefault);
    }

    internal static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
