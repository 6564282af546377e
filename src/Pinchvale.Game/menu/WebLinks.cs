using Pinchvale.Engine.Core;
using Pinchvale.Engine.Platform;

namespace Pinchvale.Game.menu;

/// <summary>Opens addresses in the system browser through the engine's opener, which refuses anything but http and https.</summary>
public static class WebLinks
{
    /// <summary>True when the browser was asked to open <paramref name="url"/>; an empty address is ignored.</summary>
    public static bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }
        if (EngineContext.Current.GetService<UrlOpener>() is { } opener)
        {
            return opener.Open(url);
        }
        Log.Warning("No browser service is registered; the link stays closed.");
        return false;
    }
}
