using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pinchvale.Tests;

/// <summary>An X server of our own (Xvfb) on a free display number, and clicks sent to it through the XTEST extension.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>":N", for the DISPLAY of the programs that draw on it.</summary>
    public string Name { get; }

    /// <summary>Starts one of the given size; null when Xvfb or the X libraries are not installed.</summary>
    public static VirtualDisplay? Start(int width, int height)
    {
        if (!File.Exists("/usr/bin/Xvfb") || !NativeLibrary.TryLoad("libXtst.so.6", out _))
        {
            return null;
        }
        for (var number = 140; number < 180; number++)
        {
            if (InUse(number))
            {
                continue;
            }
            var start = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }
            var server = Process.Start(start)!;
            var display = new VirtualDisplay(server, $":{number}");
            for (var wait = 0; wait < 50 && !server.HasExited; wait++)
            {
                // Ours only when its lock names our server: another run may have started one on the same number meanwhile.
                if (File.Exists($"/tmp/.X11-unix/X{number}") && LockHolder(number) == server.Id)
                {
                    return display;
                }
                Thread.Sleep(100);
            }
            display.Dispose();
        }
        return null;
    }

    /// <summary>
    /// Whether a display number is held by a running X server. A lock left by a server that was killed
    /// names a process that is gone; Xvfb takes such a number over.
    /// </summary>
    private static bool InUse(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{number}");
        }
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    /// <summary>The process id in a display number's lock file, or -1.</summary>
    private static int LockHolder(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) ? pid : -1;
        }
        catch (IOException)
        {
            return -1;
        }
    }

    /// <summary>A press and a release of the left button at a point, sent together, so both come between two frames of a window.</summary>
    public void QuickClick(int x, int y) => WithPointerAt(x, y, display =>
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
    });

    /// <summary>Presses and releases keys (X key names: "F11", "Alt_L", "Return") with the pointer over a point, so the window there has the keyboard.</summary>
    public void PressKeys(int x, int y, params string[] keys) => WithPointerAt(x, y, display =>
    {
        var codes = keys.Select(key => XKeysymToKeycode(display, XStringToKeysym(key))).ToArray();
        Assert.DoesNotContain((byte)0, codes);
        foreach (var code in codes)
        {
            XTestFakeKeyEvent(display, code, 1, 0);
            XFlush(display);
            Thread.Sleep(100);
        }
        foreach (var code in codes.Reverse())
        {
            XTestFakeKeyEvent(display, code, 0, 0);
        }
    });

    /// <summary>The colour shown at a point of the screen, as (red, green, blue).</summary>
    public (byte R, byte G, byte B) PixelAt(int x, int y)
    {
        var display = XOpenDisplay(Name);
        Assert.NotEqual(0, display);
        try
        {
            var image = XGetImage(display, XDefaultRootWindow(display), x, y, 1, 1, ulong.MaxValue, ZPixmap);
            Assert.NotEqual(0, image);
            // The image's data pointer follows its width, height, x offset and format; a 24-bit screen keeps a pixel
            // in 32 bits, blue first.
            var data = Marshal.ReadIntPtr(image, 4 * sizeof(int));
            var pixel = (uint)Marshal.ReadInt32(data);
            XFree(data);
            XFree(image);
            return ((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Moves the pointer to a point, gives the window there a moment to see it, then sends <paramref name="events"/>.</summary>
    private void WithPointerAt(int x, int y, Action<nint> events)
    {
        var display = XOpenDisplay(Name);
        Assert.NotEqual(0, display);
        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XFlush(display);
            Thread.Sleep(300);
            events(display);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private const int ZPixmap = 2;

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
