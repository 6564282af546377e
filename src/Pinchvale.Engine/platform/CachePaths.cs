using System.Runtime.InteropServices;

namespace Pinchvale.Engine.Platform;

/// <summary>
/// Where the app keeps what it can always make again (rasterized sprites, the start-up JIT profile):
/// the platform's cache folder with the <see cref="ConfigPaths.AppFolderName"/> subfolder.
/// </summary>
public static class CachePaths
{
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, ConfigPaths.CurrentPlatform());

    internal static string Resolve(Func<string, string?> environment, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ConfigPaths.AppFolderName, "Cache");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Caches", ConfigPaths.AppFolderName);
        }
        // As for the configuration, a relative XDG_CACHE_HOME is ignored.
        var xdg = environment("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), ConfigPaths.AppFolderName);
    }
}
