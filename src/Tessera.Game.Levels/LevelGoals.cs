namespace Tessera.Game.Levels;

/// <summary>
/// What the shipped levels promise the player: few locked cells, one solution each, a gentle start
/// and an effort that rises with the level. The level generator's check and the tests both ask here.
/// </summary>
public static class LevelGoals
{
    public const double MostStaticShareOfBand = 0.20;
    public const double MostStaticShareOfLevel = 0.25;
    public const int MostPiecesOnTen = 16;
    public const double LeastEffortCorrelation = 0.85;

    /// <summary>One level as the goals see it: its board, pieces, locked cells, solutions and effort.</summary>
    public sealed record Figures(int Level, int Size, int Pieces, int StaticCells, bool Unique, long Effort)
    {
        public double StaticShare => (double)StaticCells / (Size * Size);
    }

    /// <summary>Measures a level with <see cref="TilingSolver"/>; a level it cannot take reads as not unique.</summary>
    public static Figures Measure(int number, LevelInfo level)
    {
        bool fits = level.sizeLevel <= TilingSolver.MaxSize;
        var result = fits ? TilingSolver.Solve(level, 2) : null;
        return new Figures(number, level.sizeLevel, level.idFigures.Count, level.monoFigure.Count, result?.Count == 1, result?.Nodes ?? 0);
    }

    /// <summary>The goals that <paramref name="levels"/> miss, as sentences; empty when all are met.</summary>
    public static List<string> Misses(IReadOnlyList<Figures> levels)
    {
        var misses = new List<string>();
        foreach (var band in levels.GroupBy(l => l.Size))
        {
            double share = band.Average(l => l.StaticShare);
            if (share > MostStaticShareOfBand) misses.Add($"{band.Key} × {band.Key}: {share:P1} of the cells locked on average, more than {MostStaticShareOfBand:P0}.");
        }
        foreach (var l in levels.Where(l => l.StaticShare > MostStaticShareOfLevel))
            misses.Add($"Level {l.Level + 1}: {l.StaticShare:P0} of the cells locked, more than {MostStaticShareOfLevel:P0}.");
        foreach (var l in levels.Where(l => !l.Unique)) misses.Add($"Level {l.Level + 1} has not exactly one solution.");
        foreach (var l in levels.Where(l => l.Size == 10 && l.Pieces > MostPiecesOnTen)) misses.Add($"Level {l.Level + 1} has {l.Pieces} pieces, more than {MostPiecesOnTen}.");
        double rho = EffortCorrelation(levels);
        if (rho < LeastEffortCorrelation) misses.Add($"The effort's rank correlation with the level is {rho:0.000}, below {LeastEffortCorrelation}.");
        if (levels.FirstOrDefault(l => l.Level == 0) is { } first && (first.Size != 5 || first.Pieces < 4 || first.Pieces > 5 || first.StaticCells > 3))
            misses.Add($"Level 1 is {first.Size} × {first.Size} with {first.Pieces} pieces and {first.StaticCells} locked cells; it should be 5 × 5 with 4 or 5 pieces and at most 3 locked.");
        return misses;
    }

    public static double EffortCorrelation(IReadOnlyList<Figures> levels) =>
        RankCorrelation.Spearman(levels.Select(l => (double)l.Level).ToList(), levels.Select(l => (double)l.Effort).ToList());
}
