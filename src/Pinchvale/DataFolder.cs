/*
 * Picks a directory path from the configured text or, when that is blank, from the user's
 * per-platform data location, and leaves creating it to the caller.
 */
namespace Pinchvale;

/// <summary>Where the embedded server keeps its database and certificate: the user's data folder.</summary>
public static class DataFolder
{
    public static string ForEmbeddedServer(string configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            // A relative setting resolves against the current working directory.
            return Path.GetFullPath(configured);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME counts as unset, giving ~/.local/share.
        var root = OperatingSystem.IsLinux()
            ? (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"))
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "Pinchvale", "server");
    }
}
