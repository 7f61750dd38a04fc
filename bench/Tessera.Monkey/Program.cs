using System.Diagnostics;
using System.Globalization;
using Tessera.Monkey.Tests;

// Random gestures on the game, headless, checking the board and the store after every step.
//   dotnet run -c Release --project bench/Tessera.Monkey -- [--gestures N] [--seed S] [--per-seed N] [--workers W]
// A violation prints its seed and step; `--seed S --gestures STEP+1 --per-seed STEP+1` replays it.
// With several workers, each is a process of its own (the game keeps class-wide instances) with its own seeds.
int gestures = 1_000_000, firstSeed = 1, perSeed = 10_000, workers = 1;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--gestures": gestures = value; break;
        case "--seed": firstSeed = value; break;
        case "--per-seed": perSeed = value; break;
        case "--workers": workers = Math.Max(1, value); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var clock = Stopwatch.StartNew();
if (workers > 1) return RunWorkers();
int done = 0, levels = 0, placements = 0, wins = 0;
for (int seed = firstSeed; done < gestures; seed++)
{
    using var monkey = new Monkey(seed);
    var result = monkey.Run(Math.Min(perSeed, gestures - done));
    done += result.Gestures;
    levels += result.Levels;
    placements += result.Placements;
    wins += result.Wins;
    if (result.Violation is not null)
    {
        Console.WriteLine(result);
        Console.WriteLine($"after {done} gestures in {clock.Elapsed.TotalSeconds:F0} s");
        return 1;
    }
    if (seed % 10 == 0) Console.WriteLine($"{done} gestures, {levels} level loads, {clock.Elapsed.TotalSeconds:F0} s");
}
Console.WriteLine($"{done} gestures over {levels} level loads, {placements} pieces placed, {wins} levels won, seeds {firstSeed}…, no violation, in {clock.Elapsed.TotalSeconds:F0} s ({clock.Elapsed.TotalMilliseconds * 1000 / done:F0} µs a gesture)");
return 0;

int RunWorkers()
{
    // Worker w takes every seed from firstSeed + w * 100000 on, an equal share of the gestures.
    var runs = Enumerable.Range(0, workers).Select(w =>
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Tessera.Monkey", StringComparison.Ordinal)) start.ArgumentList.Add(typeof(Monkey).Assembly.Location);
        foreach (var a in new[] { "--gestures", (gestures / workers + (w < gestures % workers ? 1 : 0)).ToString(CultureInfo.InvariantCulture),
            "--seed", (firstSeed + w * 100_000).ToString(CultureInfo.InvariantCulture), "--per-seed", perSeed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        return (Process: p, Output: p.StandardOutput.ReadToEndAsync());
    }).ToArray();
    foreach (var r in runs) r.Process.WaitForExit();
    int failed = 0;
    for (int w = 0; w < runs.Length; w++)
    {
        var last = runs[w].Output.Result.Trim().Split('\n');
        Console.WriteLine($"worker {w}: {last[^1]}");
        if (runs[w].Process.ExitCode != 0)
        {
            failed++;
            foreach (var line in last.SkipWhile(l => !l.StartsWith("seed", StringComparison.Ordinal))) Console.WriteLine("  " + line);
        }
    }
    Console.WriteLine($"{gestures} gestures on {workers} workers, {(failed == 0 ? "no violation" : $"{failed} workers found a violation")}, in {clock.Elapsed.TotalSeconds:F0} s");
    return failed == 0 ? 0 : 1;
}
