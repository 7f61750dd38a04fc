using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// A blank 540 × 960 window at 60 fps that clears each frame: `--frames N` stops after N frames,
// `--stats` prints the frame intervals at exit in the game's format, and the moment its first frame was
// presented on the monotonic clock, as the game prints its first interactive one.
int? frames = null;
bool stats = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--stats") stats = true;
    else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
    else
    {
        Console.Error.WriteLine("usage: Tessera.BlankWindow [--frames N] [--stats]");
        return 1;
    }
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
InitWindow(540, 960, "blank");
SetTargetFPS(60);
var starts = new List<long>();
var background = new Color(14, 15, 20, 255);
long firstShown = 0;
while (!WindowShouldClose() && (frames is not { } limit || starts.Count < limit))
{
    starts.Add(Stopwatch.GetTimestamp());
    BeginDrawing();
    ClearBackground(background);
    EndDrawing();
    if (firstShown == 0) firstShown = Stopwatch.GetTimestamp();
}
CloseWindow();

if (stats)
{
    var intervals = new List<double>();
    for (int i = 2; i < starts.Count; i++) intervals.Add(Stopwatch.GetElapsedTime(starts[i - 1], starts[i]).TotalMilliseconds);
    var sorted = intervals.Order().ToArray();
    double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames: {0} intervals in {1:F3} s, p50 {2:F2} ms, p99 {3:F2} ms",
        intervals.Count, intervals.Sum() / 1000, At(0.5), At(0.99)));
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ready: at {0:F3} ms on the monotonic clock", firstShown * 1000.0 / Stopwatch.Frequency));
}
return 0;
