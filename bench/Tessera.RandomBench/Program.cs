using System.Diagnostics;
using System.Globalization;
using Tessera.Game.Levels;

// Making a random puzzle on the spot, per board side and difficulty: p50, p95 and the slowest of 100
// seeds (or --seeds N), one after another on one thread, after one warm-up puzzle per side (the
// placement tables of a size are built once per run, as in the game). Goals: p95 under 200 ms for
// 10 × 10 and under 1 s for 12 × 12.
// dotnet run -c Release --project bench/Tessera.RandomBench [-- --seeds N]
int seeds = args.Length == 2 && args[0] == "--seeds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
// Beside the times: the share of locked cells, the pieces to place and the median of the solver's
// effort (search steps to prove the one solution), the two measures the difficulties differ by.
Console.WriteLine($"| side | difficulty | p50 ms | p95 ms | max ms | locked | pieces | effort (median steps) |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
for (int side = RandomPuzzle.MinSide; side <= RandomPuzzle.MaxSide; side++)
{
    RandomPuzzle.Generate(new RandomPuzzle.Recipe(side, RandomPuzzle.Difficulty.Hard, int.MaxValue));
    foreach (var difficulty in Enum.GetValues<RandomPuzzle.Difficulty>())
    {
        var times = new double[seeds];
        double locked = 0, pieces = 0;
        var efforts = new long[seeds];
        for (int seed = 0; seed < seeds; seed++)
        {
            var clock = Stopwatch.StartNew();
            var level = RandomPuzzle.Generate(new RandomPuzzle.Recipe(side, difficulty, seed));
            times[seed] = clock.Elapsed.TotalMilliseconds;
            locked += (double)level.monoFigure.Count / (side * side);
            pieces += level.idFigures.Count;
            efforts[seed] = TilingSolver.Solve(level, 2).Nodes;
        }
        Array.Sort(efforts);
        Array.Sort(times);
        double P(double q) => times[Math.Min(seeds - 1, (int)Math.Ceiling(q * seeds) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {side} × {side} | {difficulty.ToString().ToLowerInvariant()} | {P(0.5):0.0} | {P(0.95):0.0} | {times[^1]:0.0} | {locked / seeds:P0} | {pieces / seeds:0.0} | {efforts[seeds / 2]} |"));
    }
}
