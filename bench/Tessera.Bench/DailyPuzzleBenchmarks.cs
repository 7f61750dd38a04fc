using BenchmarkDotNet.Attributes;
using Tessera.Game.Levels;

namespace Tessera.Bench;

/// <summary>Making the daily puzzle on the player's machine: the 10 × 10 of a Sunday should take under 200 ms.</summary>
[MemoryDiagnoser]
public class DailyPuzzleBenchmarks
{
    [Params("2026-12-27", "2027-01-03", "2027-01-10")]
    public string Sunday { get; set; } = "2026-12-27";

    private DateOnly date;

    [GlobalSetup]
    public void Setup()
    {
        if (!DailyPuzzle.TryParse(Sunday, out date) || DailyPuzzle.Size(date) != 10) throw new InvalidOperationException($"{Sunday} is not a 10 × 10 day.");
        // The placement tables of a board size are built once per run; the game pays for that once too.
        DailyPuzzle.Generate(date.AddDays(7));
    }

    [Benchmark(Description = "Make a 10 × 10 daily puzzle")]
    public int Generate() => DailyPuzzle.Generate(date).idFigures.Count;
}
