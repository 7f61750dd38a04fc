using System.Diagnostics;
using System.Globalization;
using Tessera.StartBench;

// Start-up and frame figures of the game beside a blank raylib window, measured in one run on one machine.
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
if (publish)
{
    Publish(root, "src/Tessera/Tessera.csproj", Path.Combine(outDir, "game"));
    Publish(root, "bench/Tessera.BlankWindow/Tessera.BlankWindow.csproj", Path.Combine(outDir, "blank"));
}

string data = Path.Combine(Path.GetTempPath(), "tessera-bench-" + Environment.ProcessId);
Directory.CreateDirectory(data);
string[] game = ["--data-dir", data, "--window-size", "540x960"];
Console.WriteLine("machine: " + Machine.Describe());
// One throwaway run each, so the store exists and the files are in the page cache.
Measure.Run(blankExe, ["--frames", "1"]);
Measure.Run(gameExe, [.. game, "--exit-when-ready"]);

var blankStart = new List<double>();
var homeStart = new List<double>();
var levelStart = new List<double>();
for (int r = 0; r < runs; r++)
{
    blankStart.Add(Measure.Run(blankExe, ["--frames", "1"]).WallSeconds);
    // The game to its first frame that takes input: a level shows a loading cover for its first frames.
    homeStart.Add(Measure.Run(gameExe, [.. game, "--exit-when-ready"]).WallSeconds);
    levelStart.Add(Measure.Run(gameExe, [.. game, "--level", "150", "--exit-when-ready"]).WallSeconds);
}

var blankLong = new List<RunResult>();
var gameLong = new List<RunResult>();
var blankIdle = new List<RunResult>();
var gameIdle = new List<RunResult>();
var idle = (Kill: TimeSpan.FromSeconds(13.5), From: TimeSpan.FromSeconds(3), To: TimeSpan.FromSeconds(13));
for (int r = 0; r < longRuns; r++)
{
    blankLong.Add(Measure.Run(blankExe, ["--frames", "602", "--stats"]));
    gameLong.Add(Measure.Run(gameExe, [.. game, "--level", "150", "--frames", "602", "--stats"]));
    blankIdle.Add(Measure.Run(blankExe, [], idle.Kill, idle.From, idle.To));
    gameIdle.Add(Measure.Run(gameExe, [.. game, "--level", "150"], idle.Kill, idle.From, idle.To));
}
Directory.Delete(data, recursive: true);

double M(IEnumerable<RunResult> rs, Func<RunResult, double?> f) => Measure.Median(rs.Select(f).Where(v => v is not null).Select(v => v!.Value));
var rows = new (string Figure, double Blank, double Game, double Goal, string Unit)[]
{
    ("start-up to the first interactive frame and exit, home", Measure.Median(blankStart), Measure.Median(homeStart), 2.0, "s"),
    ("start-up to the first interactive frame and exit, --level 150", Measure.Median(blankStart), Measure.Median(levelStart), 2.0, "s"),
    ("peak resident memory", M(blankLong.Concat(blankIdle), r => r.PeakRssMiB), M(gameLong.Concat(gameIdle), r => r.PeakRssMiB), 1.5, "MiB"),
    ("CPU time over 10 s idle in a level", M(blankIdle, r => r.CpuSeconds), M(gameIdle, r => r.CpuSeconds), 2.0, "s"),
    ("wall time of 600 frames at 60 fps", M(blankLong, r => r.FramesSeconds), M(gameLong, r => r.FramesSeconds), 1.05, "s"),
    ("frame interval p50", M(blankLong, r => r.P50Ms), M(gameLong, r => r.P50Ms), double.NaN, "ms"),
    ("frame interval p99", M(blankLong, r => r.P99Ms), M(gameLong, r => r.P99Ms), 1.1, "ms"),
};
Console.WriteLine($"medians of {runs} start-ups and {longRuns} ten-second runs each; the game at 540 x 960 like the blank window");
Console.WriteLine($"{"figure",-62} {"blank",10} {"game",10} {"ratio",7} {"goal",7}");
foreach (var (figure, blank, value, goal, unit) in rows)
{
    double ratio = value / blank;
    string verdict = double.IsNaN(goal) ? "" : ratio <= goal ? $"≤ {goal:0.0#}× met" : $"≤ {goal:0.0#}× missed by {(ratio / goal - 1) * 100:F0} %";
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-62} {1,10} {2,10} {3,6:F2}× {4}",
        figure, Show(blank, unit), Show(value, unit), ratio, verdict));
}
foreach (var failed in gameLong.Concat(blankLong).Where(r => r.ExitCode != 0))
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

static void Publish(string root, string project, string output)
{
    var start = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-o", output, "-v", "quiet", "-nologo"]) { WorkingDirectory = root };
    using var p = Process.Start(start)!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed");
}
