using System.Diagnostics;
using System.Globalization;

namespace Tessera;

/// <summary>
/// Start-up phases and frame intervals of one run, printed at exit with --stats: where the time to the
/// first frame goes, and how even the frames are.
/// </summary>
public sealed class RunStats
{
    private readonly List<(string Phase, double Ms)> phases = new();
    private readonly List<long> frameStarts = new();
    private readonly List<bool> afterShown = new();
    private readonly long created = Stopwatch.GetTimestamp();
    private long last, ready;

    // The process's start time is read at the report: reading it costs milliseconds of every start-up.
    public RunStats() => last = created;

    /// <summary>The time the runtime took before this was made, as Main began.</summary>
    private double RuntimeMs() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(created).TotalMilliseconds;

    /// <summary>Ends a start-up phase: the time since the previous one ended.</summary>
    public void Phase(string name)
    {
        long now = Stopwatch.GetTimestamp();
        phases.Add((name, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>
    /// The first frame that takes input has been presented. Printed on the monotonic clock, which every
    /// process on the machine shares, so a launcher can tell the time from its own start of the process.
    /// </summary>
    public void Ready() => ready = Stopwatch.GetTimestamp();

    /// <summary>Called as each frame begins; <paramref name="previousShown"/> false when the frame before was not drawn.</summary>
    public void FrameStarted(bool previousShown = true)
    {
        frameStarts.Add(Stopwatch.GetTimestamp());
        afterShown.Add(previousShown);
    }

    /// <summary>
    /// Intervals between drawn frames in milliseconds, the first frame's own start-up time left out, and so
    /// the time the loop slept after a frame it did not draw.
    /// </summary>
    public IReadOnlyList<double> Intervals()
    {
        var list = new List<double>();
        for (int i = 2; i < frameStarts.Count; i++)
            if (afterShown[i]) list.Add(Stopwatch.GetElapsedTime(frameStarts[i - 1], frameStarts[i]).TotalMilliseconds);
        return list;
    }

    // The frame whose start ends the n-th interval of Intervals().
    private int IntervalFrame(int n)
    {
        for (int i = 2, k = 0; i < frameStarts.Count; i++)
            if (afterShown[i] && k++ == n) return i;
        return -1;
    }

    /// <summary>The value below which a share <paramref name="q"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double q)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.OrderBy(x => x).ToArray();
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        var phases = this.phases.Prepend((Phase: "runtime", Ms: RuntimeMs())).ToList();
        var lines = new List<string>
        {
            "startup: " + string.Join(", ", phases.Select(p => string.Format(ci, "{0} {1:F0} ms", p.Phase, p.Ms)))
                + string.Format(ci, ", total {0:F0} ms", phases.Sum(p => p.Ms)),
        };
        var intervals = Intervals();
        double span = intervals.Sum();
        lines.Add(string.Format(ci, "frames: {0} intervals in {1:F3} s, p50 {2:F2} ms, p99 {3:F2} ms",
            intervals.Count, span / 1000, Percentile(intervals, 0.5), Percentile(intervals, 0.99)));
        // The frame numbers are where the interval ends, counted from 0 like --frames.
        var slowest = Enumerable.Range(0, intervals.Count).OrderByDescending(i => intervals[i]).Take(5)
            .Select(i => string.Format(ci, "{0:F1} ms (frame {1})", intervals[i], IntervalFrame(i)));
        lines.Add("slowest frames: " + string.Join(", ", slowest));
        if (ready != 0) lines.Add(string.Format(ci, "ready: at {0:F3} ms on the monotonic clock", ready * 1000.0 / Stopwatch.Frequency));
        var gc = GC.GetGCMemoryInfo();
        lines.Add(string.Format(ci, "memory: peak resident {0:F0} MiB, managed heap {1:F0} MiB (largest {2:F0} MiB), {3} collections ({4} full) pausing {5:F1} ms",
            Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, gc.HeapSizeBytes / 1048576.0, gc.PromotedBytes / 1048576.0,
            GC.CollectionCount(0), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds));
        return string.Join(Environment.NewLine, lines);
    }
}
