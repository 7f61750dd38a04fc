using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib;

/// <summary>
/// raylib 5.5 crashes (segmentation fault) when its window library cannot start, instead of returning
/// an error; so on X11 the conditions it needs are checked here first with plain Xlib calls.
/// </summary>
/// <remarks>
/// The probe's connection stays open until <see cref="Release"/>, once the window is up. An X server
/// resets when its last client leaves and refuses connections while it does, so closing the probe's
/// connection just before the window library opens its own lost that one now and then on a display
/// the game had to itself (Xvfb, a kiosk).
/// </remarks>
internal static unsafe class X11Probe
{
    // A server that is resetting (its last client just left) refuses for a few milliseconds.
    private const int OpenAttempts = 5;
    private const int OpenRetryMilliseconds = 20;

    private static nint held;
    private static delegate* unmanaged<nint, int> closeDisplay;
    private static (int Width, int Height)? screen;

    /// <summary>Why no window can open on $DISPLAY, or null; on null the probe's connection is held until <see cref="Release"/>.</summary>
    public static string? Problem() => held != 0 ? null : Problem(null);

    /// <summary>The size of the X screen (all its monitors) the probe found, or null before a successful probe.</summary>
    public static (int Width, int Height)? ScreenSize => held != 0 ? screen : null;

    /// <param name="displayName">The display to probe; null reads DISPLAY as the window library will.</param>
    internal static string? Problem(string? displayName)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = displayName ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "no X11 display: DISPLAY is not set (the window library needs X11 or XWayland)";
        // Kept loaded: the window library opens the same library right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return "could not open a window: libX11 is not installed";
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var width = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
        var height = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
        Release();
        nint connection = Open(open, displayName);
        if (connection == 0) return $"cannot connect to the X display '{display}'";
        int opcode, eventBase, errorBase;
        fixed (byte* name = "GLX\0"u8)
        {
            if (query(connection, name, &opcode, &eventBase, &errorBase) == 0)
            {
                closeDisplay(connection);
                return $"the X display '{display}' has no OpenGL support (GLX)";
            }
        }
        held = connection;
        int number = defaultScreen(connection);
        screen = (width(connection, number), height(connection, number));
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            Release();
            return "could not open a window: no OpenGL library (libGL.so.1) is installed";
        }
        return null;
    }

    private static nint Open(delegate* unmanaged<byte*, nint> open, string? displayName)
    {
        byte[]? name = displayName is null ? null : System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
        for (int attempt = 1; ; attempt++)
        {
            nint connection;
            fixed (byte* p = name) connection = open(p);
            if (connection != 0 || attempt == OpenAttempts) return connection;
            Thread.Sleep(OpenRetryMilliseconds);
        }
    }

    /// <summary>Closes the probe's connection; call once the window library holds its own (or has failed).</summary>
    public static void Release()
    {
        if (held == 0) return;
        closeDisplay(held);
        held = 0;
    }
}
