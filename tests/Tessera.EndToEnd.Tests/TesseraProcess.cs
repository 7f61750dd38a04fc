using System.Diagnostics;
using System.Reflection;

namespace Tessera.EndToEnd.Tests;

/// <summary>What one run of the executable left behind.</summary>
public sealed record RunResult(int ExitCode, string StdOut, string StdErr, bool TimedOut)
{
    public string[] StdErrLines => StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
}

/// <summary>
/// Runs the built Tessera.dll as a separate process, optionally inside its own Xvfb server with
/// Mesa's software OpenGL, and kills it (with its children) when it overruns the timeout.
/// </summary>
public static class TesseraProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Path of the game under test: TESSERA_EXE names a published native executable, run directly;
    /// else TESSERA_DLL, else the Tessera.dll built beside these tests, run through dotnet.
    /// </summary>
    public static string DllPath => NativePath ??
        (Environment.GetEnvironmentVariable("TESSERA_DLL") is { Length: > 0 } overridden ? overridden
        : typeof(TesseraProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "TesseraDll").Value!);

    private static string? NativePath => Environment.GetEnvironmentVariable("TESSERA_EXE") is { Length: > 0 } exe ? exe : null;

    /// <summary>The program to start and its first arguments: the native game itself, or dotnet and the dll.</summary>
    private static (string FileName, List<string> Args) Command(IEnumerable<string> args) =>
        NativePath is { } exe ? (exe, [.. args]) : (Dotnet, [DllPath, .. args]);

    /// <summary>Runs in its own Xvfb server with software rendering.</summary>
    public static RunResult RunUnderXvfb(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        using var running = StartUnderXvfb(args, environment);
        return running.Wait(timeout ?? DefaultTimeout);
    }

    /// <summary>Runs directly, in this process's environment changed by <paramref name="environment"/> (null removes a variable).</summary>
    public static RunResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        var (fileName, all) = Command(args);
        return Start(fileName, all, environment ?? new Dictionary<string, string?>(), timeout ?? DefaultTimeout);
    }

    private static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static RunResult Start(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout)
    {
        using var running = Launch(fileName, args, environment);
        return running.Wait(timeout);
    }

    /// <summary>
    /// Starts inside a private Xvfb server with software rendering and returns at once, for tests that
    /// act while the game runs. Each run has its own server, which picks a free display number itself,
    /// so runs started together never share or race for one; the server goes when the run ends.
    /// </summary>
    public static RunningProcess StartUnderXvfb(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var server = XvfbServer.Start();
        var env = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
        {
            ["DISPLAY"] = server.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["WAYLAND_DISPLAY"] = null,
        };
        try
        {
            var (fileName, all) = Command(args);
            return Launch(fileName, all, env, server);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    private static RunningProcess Launch(string fileName, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, XvfbServer? server = null)
    {
        if (!File.Exists(DllPath)) throw new FileNotFoundException("The game was not built where the tests expect it.", DllPath);
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + fileName);
        process.StandardInput.Close();
        return new RunningProcess(process, server);
    }
}

/// <summary>A started game process with its output being read, and the display server it runs on, if private.</summary>
public sealed class RunningProcess : IDisposable
{
    private readonly Process process;
    private readonly XvfbServer? server;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;

    internal RunningProcess(Process process, XvfbServer? server)
    {
        this.process = process;
        this.server = server;
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    /// <summary>The DISPLAY of the run's own server, for tools that act on its window; null without one.</summary>
    public string? Display => server?.Display;

    /// <summary>Kills the whole process tree at once, as kill -9 does.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit();
        server?.Dispose();
    }

    /// <summary>Sends a signal by name (TERM, INT), as a terminal or the session would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public RunResult Wait(TimeSpan timeout)
    {
        bool finished = process.WaitForExit(timeout);
        if (!finished) Kill();
        process.WaitForExit(); // drains the output streams
        server?.Dispose();
        return new RunResult(finished ? process.ExitCode : -1, stdout.Result, stderr.Result, !finished);
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        server?.Dispose();
        process.Dispose();
    }
}

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessera-e2e-" + Guid.NewGuid().ToString("N")[..12]);

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
