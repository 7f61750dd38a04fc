using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib.Tests;

/// <summary>
/// An X server resets when its last client leaves and refuses connections meanwhile: a probe that closed
/// its connection just before the window library opened one lost the window now and then.
/// </summary>
public sealed partial class X11ProbeTests
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [Fact]
    public void The_window_library_always_connects_after_the_probe_on_a_display_with_no_other_client()
    {
        if (!OperatingSystem.IsLinux() || !OnPath("Xvfb")) return;
        // Without -noreset, as xvfb-run starts it: the game is the only client.
        using var server = Server.Start();
        int refused = 0;
        for (int round = 0; round < 150; round++)
        {
            // The last round's leaving reset the server; wait until it answers again.
            string? problem = X11Probe.Problem(server.Display);
            for (int wait = 0; problem is not null && wait < 500; wait++)
            {
                Thread.Sleep(10);
                problem = X11Probe.Problem(server.Display);
            }
            Assert.Null(problem);

            nint window = XOpenDisplay(server.Display); // what the window library does next
            if (window == 0) refused++;
            else XCloseDisplay(window);
            X11Probe.Release();
        }
        Assert.Equal(0, refused);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    private sealed class Server : IDisposable
    {
        private readonly Process process;

        private Server(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        public string Display { get; }

        public static Server Start()
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            _ = process.StandardError.ReadToEndAsync();
            string? line = process.StandardOutput.ReadLine();
            if (!int.TryParse(line, out int number))
            {
                process.Kill();
                throw new InvalidOperationException("Xvfb did not report its display");
            }
            return new Server(process, ":" + number);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
