using Pinchvale.Engine.Audio;
using Pinchvale.Engine.Logging;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>The sound of the desktop app.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Raylib on the default sound device, or — on a machine without one — the silent backend,
    /// with one log line and no crash. Hand the result to the host's <c>AudioSystem.UseBackend</c>.
    /// </summary>
    public static IAudioBackend CreateBackend(Logger log) =>
        SilentAudioBackend.OpenOrSilent(() => RaylibAudioBackend.TryOpen(log), log);
}
