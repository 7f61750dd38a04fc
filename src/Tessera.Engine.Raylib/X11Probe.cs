using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib;

/// <summary>
/// raylib 5.5 crashes (segmentation fault) when its window library cannot start, instead of returning
/// an error; so on X11 the conditions it needs are checked here first with plain Xlib calls.
/// </summary>
internal static unsafe class X11Probe
{
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "no X11 display: DISPLAY is not set (the window library needs X11 or XWayland)";
        // Kept loaded: the window library opens the same library right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return "could not open a window: libX11 is not installed";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        nint connection = open(null);
        if (connection == 0) return $"cannot connect to the X display '{display}'";
        try
        {
            int opcode, eventBase, errorBase;
            fixed (byte* name = "GLX\0"u8)
            {
                if (query(connection, name, &opcode, &eventBase, &errorBase) == 0)
                    return $"the X display '{display}' has no OpenGL support (GLX)";
            }
        }
        finally
        {
            close(connection);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) return "could not open a window: no OpenGL library (libGL.so.1) is installed";
        return null;
    }
}
