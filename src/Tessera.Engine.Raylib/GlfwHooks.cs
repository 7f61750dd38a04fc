using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib;

/// <summary>
/// raylib keeps only the mouse button's state per frame, so a press and a release that arrive in one
/// batch of window events (a quick click, a touchpad tap) cancel out. The window library linked into
/// raylib reports each one to a callback; these hooks sit in front of raylib's own callbacks and
/// record every button change and wheel step, then hand the event on unchanged. raylib does not export
/// the library's functions, so they are found in its symbol table; where that fails the hooks stay off
/// and the pointer falls back to the per-frame state. The same functions let the window library be
/// started before raylib, where a failure to start is an answer instead of a crash, and let the loop
/// sleep until the next window event while nothing on screen changes.
/// </summary>
internal static unsafe class GlfwHooks
{
    private static readonly List<(bool down, Vector2 at, bool right)> buttonChanges = new();
    private static Vector2 wheel;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;
    private static delegate* unmanaged[Cdecl]<nint, void> raylibRefresh;
    private static delegate* unmanaged[Cdecl]<double, void> waitEventsTimeout;
    private static bool refreshed;

    public static bool Installed { get; private set; }

    private static readonly string[] Needed =
        ["GetWindowHandle", "glfwInit", "glfwGetError", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback",
            "glfwSetWindowRefreshCallback", "glfwWaitEventsTimeout"];

    // Reading raylib's symbol table takes a noticeable part of start-up; it can be begun on a worker early.
    private static readonly Lazy<(Dictionary<string, nint>? Found, string? Problem)> lookup = new(() =>
    {
        string? problem = FindFunctions(out var found);
        return (found, problem);
    });

    /// <summary>Starts looking the window library's functions up on a worker, so opening the window need not wait for it.</summary>
    public static void BeginLookup() => Task.Run(() => lookup.Value);

    /// <summary>
    /// Starts the window library before raylib does. raylib crashes when the library cannot start
    /// (the display went away after the start-up check, say), so its start is tried here, where a
    /// failure is only an answer; raylib's own start then finds it running. Returns why it failed,
    /// or null (also where the library's functions cannot be found: then raylib starts it as before).
    /// </summary>
    public static string? StartWindowLibrary()
    {
        if (Functions() is not { } f) return null;
        var init = (delegate* unmanaged[Cdecl]<int>)f["glfwInit"];
        if (init() != 0) return null;
        var getError = (delegate* unmanaged[Cdecl]<byte**, int>)f["glfwGetError"];
        byte* description = null;
        getError(&description);
        string why = description == null ? "the window library did not start" : Marshal.PtrToStringUTF8((nint)description) ?? "";
        return "could not open a window: " + why;
    }

    /// <summary>Installs the hooks on the current window; returns why not, or null.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (Functions() is not { } f) return lookup.Value.Problem;
        var current = (delegate* unmanaged[Cdecl]<nint>)f["glfwGetCurrentContext"];
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetMouseButtonCallback"];
        var setScroll = (delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetScrollCallback"];
        nint window = current();
        if (window == 0) return "no window is open";
        raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButton(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        raylibScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)setScroll(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        var setRefresh = (delegate* unmanaged[Cdecl]<nint, nint, nint>)f["glfwSetWindowRefreshCallback"];
        raylibRefresh = (delegate* unmanaged[Cdecl]<nint, void>)setRefresh(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)f["glfwWaitEventsTimeout"];
        Installed = true;
        return null;
    }

    /// <summary>The window library's functions inside raylib, by name, or null (with the problem of <see cref="lookup"/>).</summary>
    private static Dictionary<string, nint>? Functions() => lookup.Value.Found;

    private static string? FindFunctions(out Dictionary<string, nint>? found)
    {
        found = null;
        if (!OperatingSystem.IsLinux()) return "button changes are read once a frame on this system";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint handle))
                return "raylib's library could not be opened for its symbols";
            nint exported = NativeLibrary.GetExport(handle, "GetWindowHandle");
            string? path = MappedFile(exported, out nint baseAddress);
            if (path is null) return "raylib's library was not found among the process's mappings";
            var symbols = ElfSymbols.Read(path, Needed);
            if (symbols.Count < Needed.Length) return "raylib's library does not name the window library's functions";
            // The exported function must sit where the symbol table says, or the addresses are wrong.
            if (baseAddress + (nint)symbols["GetWindowHandle"] != exported) return "raylib's symbol table does not match the loaded library";
            found = symbols.ToDictionary(kv => kv.Key, kv => baseAddress + (nint)kv.Value);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or InvalidDataException or OverflowException)
        {
            return "the window library's functions could not be found (" + e.Message + ")";
        }
    }

    public static IReadOnlyList<(bool down, Vector2 at, bool right)> TakeButtonChanges()
    {
        var taken = buttonChanges.ToArray();
        buttonChanges.Clear();
        return taken;
    }

    public static Vector2 TakeWheel()
    {
        var taken = wheel;
        wheel = Vector2.Zero;
        return taken;
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/> for a window event (input, a resize, an uncovered window) and
    /// hands it to raylib's callbacks, to be read by the next frame. False where the hooks are off.
    /// </summary>
    public static bool WaitEvents(double seconds)
    {
        if (waitEventsTimeout == null) return false;
        waitEventsTimeout(Math.Max(0, seconds));
        return true;
    }

    /// <summary>Whether the window system asked for the picture again (an uncovered window) since the last call.</summary>
    public static bool TakeRefresh()
    {
        bool taken = refreshed;
        refreshed = false;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        if (raylibRefresh != null) raylibRefresh(window);
        refreshed = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibButton != null) raylibButton(window, button, action, mods);
        // raylib has just taken the cursor's latest position from the same batch of events.
        if (button is 0 or 1 && action is 0 or 1) buttonChanges.Add((action == 1, Raylib_cs.Raylib.GetMousePosition(), button == 1));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        if (raylibScroll != null) raylibScroll(window, x, y);
        wheel += new Vector2((float)x, (float)y);
    }

    /// <summary>The file mapped at an address of this process, and where its first byte is mapped.</summary>
    private static string? MappedFile(nint address, out nint baseAddress)
    {
        baseAddress = 0;
        string? file = null;
        var lines = File.ReadAllLines("/proc/self/maps");
        foreach (var line in lines)
        {
            var (start, end, path) = ParseMapsLine(line);
            if (path is not null && (ulong)address >= start && (ulong)address < end) file = path;
        }
        if (file is null) return null;
        foreach (var line in lines)
        {
            var (start, _, path) = ParseMapsLine(line);
            if (path == file) { baseAddress = (nint)start; break; }
        }
        return file;
    }

    private static (ulong start, ulong end, string? path) ParseMapsLine(string line)
    {
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var range = parts[0].Split('-');
        string? path = parts.Length == 6 && parts[5].StartsWith('/') ? parts[5].Trim() : null;
        return (Convert.ToUInt64(range[0], 16), Convert.ToUInt64(range[1], 16), path);
    }
}
