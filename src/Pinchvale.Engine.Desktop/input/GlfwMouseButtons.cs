using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pinchvale.Engine.Input;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>
/// Raylib keeps only the state each mouse button is in after the window system's events of a
/// frame, so a press and its release that both come between two frames are lost. This puts a
/// handler of ours in front of the window system's (GLFW's, built into raylib's library) mouse
/// button callback: every event goes to a queue, then on to raylib's own handler. It needs the
/// library's symbol table (kept in the Linux build); elsewhere it hooks nothing and the polled
/// state serves. The window system calls one handler for the process, so the queue is the
/// process's too, for the window open now.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibHandler;
    private static PointerButtonQueue? s_queue;
    private static nint s_window;

    /// <summary>Hooks the open window's mouse buttons; the queue their events go to, or null when they cannot be hooked here.</summary>
    public static PointerButtonQueue? Hook()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (s_queue is not null && window == s_window)
        {
            return s_queue;
        }
        if (window == 0
            || !OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var anchor)
            || !NativeLibrary.TryGetExport(library, "IsMouseButtonPressed", out var check)
            || MappedFile(anchor) is not { } path
            || ElfSymbols.Read(path) is not { } symbols
            || symbols.Offset("GetWindowHandle") is not { } anchorOffset
            || symbols.Offset("IsMouseButtonPressed") is not { } checkOffset
            || symbols.Offset("glfwSetMouseButtonCallback") is not { } setOffset
            || symbols.Offset("MouseButtonCallback") is not { } raylibOffset)
        {
            return null;
        }
        // Two exported functions where the file says they are: the table describes the loaded library.
        var load = (ulong)anchor - anchorOffset;
        if ((ulong)check - load != checkOffset)
        {
            return null;
        }
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(nint)(load + setOffset);
        var previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        if (previous != (nint)(load + raylibOffset))
        {
            setCallback(window, previous);
            return null;
        }
        s_raylibHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        s_window = window;
        s_queue = new PointerButtonQueue();
        return s_queue;
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = parts[0].Split('-');
            if (parts.Length == 6
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && at >= start && at < end)
            {
                return parts[5].Trim();
            }
        }
        return null;
    }

    // GLFW numbers the left, right and middle buttons 0, 1 and 2, as PointerButton does; action 1 is a press, 0 a release.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and <= 2 && action is 0 or 1)
        {
            s_queue?.Add((PointerButton)button, action == 1);
        }
        s_raylibHandler(window, button, action, mods);
    }
}
