using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pinchvale.Engine.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error lines off stderr. On a machine without a sound card, opening the audio
/// device makes ALSA print dozens of "ALSA lib …" lines while it tries every device; the game
/// already says in one log line that it runs silent. ALSA is one library per process, so the
/// handler set here is the one the audio device's later load of it uses.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool s_installed;

    /// <summary>Sets a handler that drops ALSA's messages; does nothing where there is no ALSA.</summary>
    public static void Install()
    {
        if (s_installed || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }
        // The library stays loaded for the life of the process, as the handler must.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
            s_installed = true;
        }
    }

    // ALSA's handler is variadic; the arguments after the format are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
