using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages to the game's log instead of standard output, so the console stays
/// quiet (a missing display must print one line, not raylib's start-up chatter).
/// </summary>
public static unsafe class RaylibLog
{
    private static Action<string>? sink;

    // Set on a thread whose raylib messages are already said in one line of ours.
    [ThreadStatic]
    private static bool muted;

    /// <summary>Runs <paramref name="action"/> with raylib's messages from this thread left out of the log; other threads' still go in.</summary>
    public static void Muted(Action action)
    {
        muted = true;
        try { action(); }
        finally { muted = false; }
    }

    /// <summary>Routes raylib messages at <paramref name="minimum"/> and above to <paramref name="log"/>.</summary>
    public static void Install(Action<string> log, TraceLogLevel minimum = TraceLogLevel.Warning)
    {
        sink = log;
        Raylib_cs.Raylib.SetTraceLogLevel(minimum);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape back into native code.
        try
        {
            if (!muted) sink?.Invoke("raylib " + LevelName(level) + ": " + Format(format, args));
        }
        catch
        {
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        try
        {
            int n = OperatingSystem.IsWindows()
                ? WindowsFormat(buffer, size, format, args)
                : UnixFormat(buffer, size, format, args);
            if (n >= 0) return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        // Without a C formatter the template still says what happened.
        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "trace",
        TraceLogLevel.Debug => "debug",
        TraceLogLevel.Info => "info",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "message",
    };

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "_vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
