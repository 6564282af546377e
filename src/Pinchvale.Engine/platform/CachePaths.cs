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
        var root = ConfigPaths.PlatformRoot(
            environment, platform, Environment.SpecialFolder.LocalApplicationData, Path.Combine("Library", "Caches"), "XDG_CACHE_HOME", ".cache");
        // On Windows the local application data folder holds the app's other files too.
        return platform == OSPlatform.Windows
            ? Path.Combine(root, ConfigPaths.AppFolderName, "Cache")
            : Path.Combine(root, ConfigPaths.AppFolderName);
    }
}
