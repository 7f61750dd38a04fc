/*
 * Reads and parses the level files once in setup, then solves the whole set in each measured call,
 * so the reported time is for all levels together and holds no file access.
 */
using BenchmarkDotNet.Attributes;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Bench;

/// <summary>The exact-cover solver over all 200 shipped levels, counting up to two solutions each.</summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private LevelInfo[] levels = Array.Empty<LevelInfo>();

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        // Searched for upward only when there is no copy beside the binaries.
        if (!Directory.Exists(dir)) dir = LevelDirectory.FindUpward(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/levels");
        levels = Enumerable.Range(0, 200)
            .Select(n => Json.FromJson<LevelInfo>(File.ReadAllText(LevelDirectory.FileOf(dir, n))))
            .ToArray();
    }

    [Benchmark(Description = "Solve all 200 levels, uniqueness included")]
    public int SolveAllLevels()
    {
        int unique = 0;
        foreach (var level in levels)
        {
            // A limit of 2 is enough to tell one solution from several, without counting them all.
            if (LevelSolver.Solve(level, 2).Count == 1) unique++;
        }
        // A wrong count fails the run instead of yielding a time for wrong results.
        if (unique != levels.Length) throw new InvalidOperationException($"{levels.Length - unique} levels are not unique.");
        return unique;
    }
}
