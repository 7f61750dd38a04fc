using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessera.StartBench;

/// <summary>What one run of a program showed.</summary>
public sealed record RunResult(double WallSeconds, double PeakRssMiB, double? CpuSeconds, double? P50Ms, double? P99Ms, double? FramesSeconds, int ExitCode, string Errors)
{
    /// <summary>The longest interval between two drawn frames, from the --stats line of the slowest frames.</summary>
    public double? SlowestMs { get; init; }

    /// <summary>From the start of the process to the first frame that takes input, from the --stats line "ready".</summary>
    public double? ReadySeconds { get; init; }
}

/// <summary>
/// Runs a program and watches it from outside, through /proc: wall time from start to exit, peak resident
/// memory (the kernel's high-water mark, read until the end), CPU time between two moments, and the frame
/// line the program prints with --stats.
/// </summary>
public static partial class Measure
{
    private static readonly double TicksPerSecond = 100; // USER_HZ, 100 on every Linux build in use

    /// <summary>
    /// Runs <paramref name="exe"/> to its end, or for <paramref name="killAfter"/> when given. With
    /// <paramref name="cpuFrom"/> and <paramref name="cpuTo"/>, the CPU seconds spent between those moments.
    /// With <paramref name="terminate"/>, the program is asked to quit by SIGTERM instead of killed, so it prints its --stats.
    /// </summary>
    public static RunResult Run(string exe, IEnumerable<string> args, TimeSpan? killAfter = null, TimeSpan? cpuFrom = null, TimeSpan? cpuTo = null,
        Func<Task>? alongside = null, bool terminate = false)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        long spawned = Stopwatch.GetTimestamp(); // the monotonic clock the program prints its "ready" on
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{exe} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var beside = alongside?.Invoke();
        double peakKb = 0;
        double? cpuAtFrom = null, cpuAtTo = null;
        bool killed = false;
        while (!p.HasExited)
        {
            peakKb = Math.Max(peakKb, ReadHighWater(p.Id));
            var now = clock.Elapsed;
            if (cpuFrom is { } f && cpuAtFrom is null && now >= f) cpuAtFrom = ReadCpu(p.Id);
            if (cpuTo is { } t && cpuAtTo is null && now >= t) cpuAtTo = ReadCpu(p.Id);
            if (killAfter is { } k && now >= k)
            {
                if (!terminate)
                {
                    p.Kill();
                    killed = true;
                    break;
                }
                using (var kill = Process.Start("kill", ["-s", "TERM", p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
                // Killed after all if it has not gone ten seconds later.
                (killAfter, terminate) = (now + TimeSpan.FromSeconds(10), false);
            }
            p.WaitForExit(5);
        }
        p.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        beside?.Wait();
        string output = stdout.Result;
        var frames = FrameLine().Match(output);
        double? Group(string name) => frames.Success ? double.Parse(frames.Groups[name].Value, CultureInfo.InvariantCulture) : null;
        double? cpu = cpuAtFrom is { } a0 && cpuAtTo is { } a1 ? a1 - a0 : null;
        var slowest = SlowestLine().Match(output);
        var ready = ReadyLine().Match(output);
        return new RunResult(wall, peakKb / 1024, cpu, Group("p50"), Group("p99"), Group("span"), killed ? 0 : p.ExitCode, stderr.Result.Trim())
        {
            SlowestMs = slowest.Success ? double.Parse(slowest.Groups["ms"].Value, CultureInfo.InvariantCulture) : null,
            ReadySeconds = ready.Success ? (double.Parse(ready.Groups["ms"].Value, CultureInfo.InvariantCulture) - spawned * 1000.0 / Stopwatch.Frequency) / 1000 : null,
        };
    }

    [GeneratedRegex(@"slowest frames: (?<ms>[\d.]+) ms")]
    private static partial Regex SlowestLine();

    [GeneratedRegex(@"ready: at (?<ms>[\d.]+) ms on the monotonic clock")]
    private static partial Regex ReadyLine();

    [GeneratedRegex(@"frames: (?<count>\d+) intervals in (?<span>[\d.]+) s, p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms")]
    private static partial Regex FrameLine();

    private static double ReadHighWater(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { } // gone between the check and the read
        return 0;
    }

    private static double? ReadCpu(int pid)
    {
        try
        {
            // Fields after the parenthesised name; utime and stime are the 14th and 15th of the line.
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (double.Parse(rest[11], CultureInfo.InvariantCulture) + double.Parse(rest[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// After <paramref name="after"/>, presses the mouse on the window's point (x, y) and drags in circles of
    /// <paramref name="radius"/> pixels about (cx, cy) at about 60 moves a second for <paramref name="seconds"/>: one xdotool run.
    /// </summary>
    public static async Task Drag(TimeSpan after, int x, int y, int cx, int cy, int radius, double seconds)
    {
        await Task.Delay(after);
        var args = new List<string> { "search", "--name", "^Tessera$", "mousemove", "--window", "%1", $"{x}", $"{y}", "mousedown", "1" };
        // Lifted with small steps first, as a hand does: a long first jump reads as a scroll of the panel.
        for (int i = 1; i <= 12; i++)
            args.AddRange(["mousemove", "--window", "%1", $"{x + (cx + radius - x) * i / 12}", $"{y + (cy - y) * i / 12}", "sleep", "0.016"]);
        int steps = (int)(seconds * 60);
        for (int i = 0; i <= steps; i++)
        {
            double a = i * 2 * Math.PI / 90; // a turn every second and a half
            args.AddRange(["mousemove", "--window", "%1", $"{cx + (int)(radius * Math.Cos(a))}", $"{cy + (int)(radius * Math.Sin(a))}", "sleep", "0.016"]);
        }
        args.AddRange(["mouseup", "1"]);
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;
        await p.WaitForExitAsync();
    }

    /// <summary>After <paramref name="after"/>, resizes the window <paramref name="count"/> times, 20 ms apart, among landscape, tiny and tall sizes, then back.</summary>
    public static async Task ResizeStorm(TimeSpan after, int count, int width, int height)
    {
        await Task.Delay(after);
        (int W, int H)[] sizes = [(960, 540), (200, 320), (width, height), (1100, 700), (300, 300), (700, 1200)];
        var args = new List<string> { "search", "--name", "^Tessera$" };
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i % sizes.Length];
            args.AddRange(["windowsize", "%1", $"{w}", $"{h}", "sleep", "0.02"]);
        }
        args.AddRange(["windowsize", "%1", $"{width}", $"{height}"]);
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardError = true })!;
        await p.WaitForExitAsync();
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
