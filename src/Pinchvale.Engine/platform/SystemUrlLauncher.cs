using System.Diagnostics;

namespace Pinchvale.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's handler: xdg-open on Linux, open on macOS, the shell on
/// Windows. The address is passed as one argument, never through a command line, so nothing in it
/// can be read as a command.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
        }

        using var process = Process.Start(start);
    }
}
