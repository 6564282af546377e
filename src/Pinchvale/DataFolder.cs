using Pinchvale.Engine.Logging;

namespace Pinchvale;

/// <summary>
/// Where the embedded server keeps its database and certificate: "Pinchvale/embedded-server" in the
/// user's data folder. Its earlier name, "Pinchvale/server", is the standalone server's
/// "Pinchvale/Server" on a file system that ignores case, so a folder left under that name is moved
/// once to the new one.
/// </summary>
public static class DataFolder
{
    public const string Name = "embedded-server";
    public const string FormerName = "server";

    public static string ForEmbeddedServer(string configured, Logger log)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return Path.GetFullPath(configured);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = OperatingSystem.IsLinux()
            ? (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"))
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return InUserData(root, log);
    }

    /// <summary>The folder under a user data root, after moving a folder of the former name there when there is one.</summary>
    public static string InUserData(string root, Logger log)
    {
        var app = Path.Combine(root, "Pinchvale");
        var folder = Path.Combine(app, Name);
        // Only a folder spelt exactly as the embedded server spelt it: "Server" is the standalone server's.
        var former = Directory.Exists(app) ? Directory.EnumerateDirectories(app).FirstOrDefault(d => Path.GetFileName(d) == FormerName) : null;
        if (former is null)
        {
            return folder;
        }
        if (Directory.Exists(folder))
        {
            log.Warning($"Embedded server: both {former} and {folder} exist; {folder} is used and {former} is left as it is.");
            return folder;
        }
        try
        {
            Directory.Move(former, folder);
            log.Info($"Embedded server: its data moved from {former} to {folder}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Embedded server: its data could not be moved from {former} to {folder} ({e.Message}); it starts over in {folder}, and {former} is kept.");
        }
        return folder;
    }
}
