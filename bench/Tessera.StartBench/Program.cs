using System.Diagnostics;
using System.Globalization;
using Tessera.StartBench;

// Start-up, CPU, memory and frame figures of the native game beside a blank raylib window (run through dotnet,
// and published natively the same way as the game), measured in one run on one machine, each pair run back to back.
// Run under a display, e.g.  xvfb-run -a -s "-screen 0 1200x2000x24" dotnet run -c Release --project bench/Tessera.StartBench
int runs = 7, longRuns = 3;
bool publish = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out runs) && runs > 0: i++; break;
        case "--long-runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out longRuns) && longRuns > 0: i++; break;
        case "--no-publish": publish = false; break;
        default:
            Console.Error.WriteLine("usage: Tessera.StartBench [--runs N (start-ups, 7)] [--long-runs N (10-second runs, 3)] [--no-publish]");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no DISPLAY: run under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
    return 2;
}

string root = FindRoot();
string outDir = Path.Combine(root, "bench", "out");
string gameExe = Path.Combine(outDir, "game", "Tessera"), blankExe = Path.Combine(outDir, "blank", "Tessera.BlankWindow");
string nativeBlankExe = Path.Combine(outDir, "blank-native", "Tessera.BlankWindow");
if (publish)
{
    // The game publishes as native code on Linux; the blank window both through dotnet (ReadyToRun) and natively.
    Publish(root, "src/Tessera/Tessera.csproj", Path.Combine(outDir, "game"));
    Publish(root, "bench/Tessera.BlankWindow/Tessera.BlankWindow.csproj", Path.Combine(outDir, "blank"));
    Publish(root, "bench/Tessera.BlankWindow/Tessera.BlankWindow.csproj", Path.Combine(outDir, "blank-native"), "-p:NativeBlank=true");
}

string data = Path.Combine(Path.GetTempPath(), "tessera-bench-" + Environment.ProcessId);
Directory.CreateDirectory(data);
string[] game = ["--data-dir", data, "--window-size", "540x960"];
Console.WriteLine("machine: " + Machine.Describe());
// One throwaway run each, so the store exists and the files are in the page cache.
Measure.Run(blankExe, ["--frames", "1"]);
Measure.Run(gameExe, [.. game, "--exit-when-ready"]);
// A level played through first, so its lessons are done and none covers the measured level.
Measure.Run(gameExe, [.. game, "--level", "3", "--autoplay", "--exit-on-win"]);

Measure.Run(nativeBlankExe, ["--frames", "1"]);
var blankStart = new List<RunResult>();
var nativeBlankStart = new List<RunResult>();
var homeStart = new List<RunResult>();
var levelStart = new List<RunResult>();
for (int r = 0; r < runs; r++)
{
    blankStart.Add(Measure.Run(blankExe, ["--frames", "1", "--stats"]));
    nativeBlankStart.Add(Measure.Run(nativeBlankExe, ["--frames", "1", "--stats"]));
    // The game to its first frame that takes input: a level shows a loading cover for its first frames.
    homeStart.Add(Measure.Run(gameExe, [.. game, "--exit-when-ready", "--stats"]));
    levelStart.Add(Measure.Run(gameExe, [.. game, "--level", "150", "--exit-when-ready", "--stats"]));
}

var blankLong = new List<RunResult>();
var gameLong = new List<RunResult>();
var blankIdle = new List<RunResult>();
var gameIdle = new List<RunResult>();
var mapIdle = new List<RunResult>();
var gameDrag = new List<RunResult>();
var nativeBlankLong = new List<RunResult>();
var gameHitch = new List<RunResult>();
var idle = (Kill: TimeSpan.FromSeconds(13.5), From: TimeSpan.FromSeconds(3), To: TimeSpan.FromSeconds(13));
for (int r = 0; r < longRuns; r++)
{
    blankLong.Add(Measure.Run(blankExe, ["--frames", "602", "--stats"]));
    nativeBlankLong.Add(Measure.Run(nativeBlankExe, ["--frames", "602", "--stats"]));
    gameLong.Add(Measure.Run(gameExe, [.. game, "--level", "150", "--frames", "602", "--stats"]));
    // A piece of the panel held and dragged in circles over the board from the third second on.
    gameDrag.Add(Measure.Run(gameExe, [.. game, "--level", "150", "--frames", "602", "--stats"],
        alongside: () => Measure.Drag(TimeSpan.FromSeconds(3), 70, 770, 270, 400, 120, 6)));
    blankIdle.Add(Measure.Run(blankExe, [], idle.Kill, idle.From, idle.To));
    gameIdle.Add(Measure.Run(gameExe, [.. game, "--level", "150"], idle.Kill, idle.From, idle.To));
    mapIdle.Add(Measure.Run(gameExe, game, idle.Kill, idle.From, idle.To));
    // A level as a player has it, sleeping while still: a drag from the second second, a storm of 100
    // resizes from the sixth, asked to quit at the tenth.
    gameHitch.Add(Measure.Run(gameExe, [.. game, "--level", "150", "--stats"], TimeSpan.FromSeconds(10), terminate: true,
        alongside: () => Task.WhenAll(Measure.Drag(TimeSpan.FromSeconds(2), 70, 770, 270, 400, 120, 3), Measure.ResizeStorm(TimeSpan.FromSeconds(6), 100, 540, 960))));
}
Directory.Delete(data, recursive: true);

double M(IEnumerable<RunResult> rs, Func<RunResult, double?> f) => Measure.Median(rs.Select(f).Where(v => v is not null).Select(v => v!.Value));
double blankCpu = M(blankIdle, r => r.CpuSeconds), blankPeak = M(blankLong.Concat(blankIdle), r => r.PeakRssMiB);
double Ready(List<RunResult> rs) => M(rs, r => r.ReadySeconds);
double Exit(List<RunResult> rs) => M(rs, r => r.WallSeconds);
var rows = new (string Figure, string Against, double Blank, double Game, double Goal, string Unit)[]
{
    // From the start of the process to the moment the frame was presented, on the clock both share.
    ("start-up to the first interactive frame, home", "blank", Ready(blankStart), Ready(homeStart), 1.0, "s"),
    ("start-up to the first interactive frame, --level 150", "blank", Ready(blankStart), Ready(levelStart), 1.0, "s"),
    ("start-up to the first interactive frame, home", "native blank", Ready(nativeBlankStart), Ready(homeStart), 1.5, "s"),
    ("start-up to the first interactive frame, --level 150", "native blank", Ready(nativeBlankStart), Ready(levelStart), 1.5, "s"),
    // The same runs to the end of the process: closing the window and the store come on top.
    ("the same runs to their exit, home", "blank", Exit(blankStart), Exit(homeStart), double.NaN, "s"),
    ("the same runs to their exit, --level 150", "blank", Exit(blankStart), Exit(levelStart), double.NaN, "s"),
    ("peak resident memory", "blank", blankPeak, M(gameLong.Concat(gameIdle).Concat(mapIdle), r => r.PeakRssMiB), 1.3, "MiB"),
    ("peak resident memory", "native blank", M(nativeBlankLong, r => r.PeakRssMiB), M(gameLong.Concat(gameIdle).Concat(mapIdle), r => r.PeakRssMiB), double.NaN, "MiB"),
    ("CPU time over 10 s, still level", "blank", blankCpu, M(gameIdle, r => r.CpuSeconds), 0.25, "s"),
    ("CPU time over 10 s, still map (home)", "blank", blankCpu, M(mapIdle, r => r.CpuSeconds), 0.1, "s"),
    ("wall time of 600 frames at 60 fps", "blank", M(blankLong, r => r.FramesSeconds), M(gameLong, r => r.FramesSeconds), 1.05, "s"),
    ("frame interval p99, level", "blank", M(blankLong, r => r.P99Ms), M(gameLong, r => r.P99Ms), 1.1, "ms"),
    ("frame interval p99, dragging a piece", "blank", M(blankLong, r => r.P99Ms), M(gameDrag, r => r.P99Ms), 1.1, "ms"),
};
Console.WriteLine($"medians of {runs} start-ups and {longRuns} ten-second runs each; the game at 540 x 960 like the blank window");
Console.WriteLine($"{"figure",-54} {"against",-13} {"blank",10} {"game",10} {"ratio",7} {"goal",7}");
foreach (var (figure, against, blank, value, goal, unit) in rows)
{
    double ratio = value / blank;
    string verdict = double.IsNaN(goal) ? "" : ratio <= goal ? $"≤ {goal:0.0#}× met" : $"≤ {goal:0.0#}× missed by {(ratio / goal - 1) * 100:F0} %";
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-54} {1,-13} {2,10} {3,10} {4,6:F2}× {5}",
        figure, against, Show(blank, unit), Show(value, unit), ratio, verdict));
}
var hitches = gameHitch.Select(r => r.SlowestMs).OfType<double>().ToList();
if (hitches.Count > 0)
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-68} {1,10} {2,10} {3}", "slowest frame of a sleeping level through a drag and 100 resizes",
        $"{Measure.Median(hitches):F1} ms", $"max {hitches.Max():F1}", hitches.Max() <= 33 ? "≤ 33 ms met" : $"≤ 33 ms missed by {hitches.Max() - 33:F1} ms"));
foreach (var failed in gameLong.Concat(blankLong).Concat(gameDrag).Concat(nativeBlankLong).Concat(gameHitch).Where(r => r.ExitCode != 0))
    Console.WriteLine($"a ten-second run ended with exit code {failed.ExitCode}: {failed.Errors}");
return 0;

static string Show(double v, string unit) => unit switch
{
    "MiB" => string.Format(CultureInfo.InvariantCulture, "{0:F0} {1}", v, unit),
    "ms" => string.Format(CultureInfo.InvariantCulture, "{0:F2} {1}", v, unit),
    _ => string.Format(CultureInfo.InvariantCulture, "{0:F3} {1}", v, unit),
};

static string FindRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the Tessera checkout");
}

static void Publish(string root, string project, string output, params string[] extra)
{
    var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-o", output, "-v", "quiet", "-nologo", .. extra]) { WorkingDirectory = root };
    using var p = Process.Start(start)!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed");
}
