using System.Globalization;
using System.Reflection;

namespace Pinchvale.Engine.Platform;

/// <summary>What the running application is: its three-part version and the platform it runs on.</summary>
public sealed class AppInfo
{
    /// <summary>Describes the entry assembly (the executable) on the current platform.</summary>
    public AppInfo()
        : this(Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly)
    {
    }

    public AppInfo(Assembly assembly)
        : this(assembly, CurrentPlatform())
    {
    }

    public AppInfo(Assembly assembly, string platform)
    {
        var version = assembly.GetName().Version ?? new Version(0, 0, 0);
        Version = string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}");
        Platform = platform;
    }

    /// <summary>"major.minor.build" of the assembly version; the revision is not part of it.</summary>
    public string Version { get; }

    /// <summary>"linux", "windows", "macos" or "unknown".</summary>
    public string Platform { get; }

    private static string CurrentPlatform() =>
        OperatingSystem.IsLinux() ? "linux"
        : OperatingSystem.IsWindows() ? "windows"
        : OperatingSystem.IsMacOS() ? "macos"
        : "unknown";
}
