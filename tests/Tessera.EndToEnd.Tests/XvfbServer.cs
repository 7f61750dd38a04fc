using System.Diagnostics;

namespace Tessera.EndToEnd.Tests;

/// <summary>
/// One Xvfb server for one run. Xvfb chooses a free display number itself and reports it on
/// standard output (-displayfd), so servers started at the same moment cannot pick the same one.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    public const string Screen = "1280x1024x24";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value of the server, such as ":3".</summary>
    public string Display { get; }

    public static XvfbServer Start()
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Screen, "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start Xvfb");
        var stderr = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(StartTimeout) || !int.TryParse(line.Result, out int number))
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
            throw new InvalidOperationException("Xvfb did not report its display: " + (stderr.IsCompleted ? stderr.Result : "(no answer)"));
        }
        return new XvfbServer(process, ":" + number);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
