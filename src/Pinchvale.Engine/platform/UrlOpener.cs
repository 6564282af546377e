using System.ComponentModel;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Platform;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are opened;
/// anything else (a file path, another scheme, no address at all) is refused with a log line.
/// </summary>
public sealed class UrlOpener
{
    private readonly IUrlLauncher _launcher;
    private readonly Logger _logger;

    public UrlOpener(IUrlLauncher launcher, Logger logger)
    {
        _launcher = launcher;
        _logger = logger;
    }

    /// <summary>True when the address was handed to the browser.</summary>
    public bool Open(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri))
        {
            _logger.Warning("Refused to open an address that is not an absolute URL.");
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            // The scheme only: the rest of a refused address may carry anything.
            _logger.Warning($"Refused to open a \"{uri.Scheme}\" address: only http and https addresses are opened.");
            return false;
        }

        try
        {
            _launcher.Launch(uri);
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _logger.Error($"The system browser could not be started: {exception.Message}");
            return false;
        }
    }
}
