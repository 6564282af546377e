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

    private static string PlatformConfigRoot(Func<string, string?> environment, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support");
        }

        // The XDG base directory rules ignore a relative XDG_CONFIG_HOME.
        var xdg = environment("XDG_CONFIG_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
    }

    internal static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
