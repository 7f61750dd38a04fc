using Tessera.Game.Levels;

namespace Tessera.LevelForge;

/// <summary>
/// The packaged levels: level n is a pure function of n. The board grows by one every band of
/// about 33 levels; inside a band the pieces grow in number and the search for the solution in effort.
/// </summary>
public static class Generator
{
    public const int LevelCount = 200;

    // First level of each board size, 5 × 5 … 10 × 10; the bigger boards get a few more levels.
    private static readonly int[] bandStart = { 0, 30, 63, 97, 131, 166, LevelCount };

    // Pieces at the first and last level of each band, and the small pieces dropped in first as
    // the likely locks.
    private static readonly int[] fewestPieces = { 4, 5, 7, 9, 11, 13 };
    private static readonly int[] mostPieces = { 5, 7, 9, 11, 13, 16 };
    private static readonly int[] seeds = { 1, 1, 2, 2, 3, 4 };
    private static readonly int[] attempts = { 16, 16, 16, 12, 8, 16 };
    private static readonly long[] nodeLimits = { 400_000, 400_000, 400_000, 400_000, 600_000, 800_000 };

    private const int FirstLevelMostStatic = 3;

    public static int BoardSize(int level) => 5 + Band(level);

    public static int Band(int level)
    {
        for (int b = 0; b < bandStart.Length - 1; b++)
        {
            if (level < bandStart[b + 1]) return b;
        }
        throw new ArgumentOutOfRangeException(nameof(level));
    }

    public static (int First, int Last) BandLevels(int band) => (bandStart[band], bandStart[band + 1] - 1);

    /// <summary>How far level n is into its band, 0 at its first level and 1 at its last.</summary>
    private static double BandProgress(int level)
    {
        var (first, last) = BandLevels(Band(level));
        return last == first ? 0 : (double)(level - first) / (last - first);
    }

    /// <summary>The number of pieces the player gets: grows inside a band and from band to band.</summary>
    public static int TargetPieces(int level)
    {
        int band = Band(level);
        return fewestPieces[band] + (int)Math.Round(BandProgress(level) * (mostPieces[band] - fewestPieces[band]));
    }

    /// <summary>The effort the level should take, rising steadily on a log scale over the whole game.</summary>
    public static double TargetEffort(int level) => Math.Exp(Math.Log(20) + level / (double)(LevelCount - 1) * (Math.Log(300_000) - Math.Log(20)));

    public static PuzzleGenerator.Puzzle Generate(int level)
    {
        int band = Band(level);
        int size = BoardSize(level);
        // Level 1 is the player's first look at the game: nearly the whole board is theirs.
        int mostStatic = level == 0 ? FirstLevelMostStatic : (int)(size * size * LevelGoals.MostStaticShareOfLevel);
        var request = new PuzzleGenerator.Request(size, TargetPieces(level), seeds[band], mostStatic, attempts[band], TargetEffort(level), 0x5EED_0000UL + (ulong)level, nodeLimits[band]);
        return PuzzleGenerator.Generate(request) ?? throw new InvalidOperationException($"Level {level}: no puzzle found.");
    }
}
