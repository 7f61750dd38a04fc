using Tessera.Game.Levels;

namespace Tessera.LevelForge;

/// <summary>
/// Makes the packaged levels. Level n is a pure function of n: a random tiling of the board by
/// distinct catalogue pieces, some of which are locked in place as static cells until the
/// remaining pieces fit together in one way only.
/// </summary>
public static class Generator
{
    public const int LevelCount = 200;

    // First level of each board size, 5 × 5 … 10 × 10; the bigger boards get a few more levels.
    private static readonly int[] bandStart = { 0, 30, 63, 97, 131, 166, LevelCount };

    private const int Attempts = 12;
    private const long TilingNodeLimit = 20_000;
    private const long UniquenessNodeLimit = 50_000;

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

    // Pieces at the first and last level of each band. The top ends are about the most a board of
    // that size keeps with one solution; a new band starts a little below where the last one ended,
    // since the bigger board is harder in itself.
    private static readonly int[] fewestPieces = { 3, 4, 6, 7, 9, 11 };
    private static readonly int[] mostPieces = { 5, 7, 9, 10, 12, 15 };

    /// <summary>The number of pieces the player gets: grows inside a band and from band to band.</summary>
    public static int TargetPieces(int level)
    {
        int band = Band(level);
        int low = fewestPieces[band], high = mostPieces[band];
        return low + (int)Math.Round(BandProgress(level) * (high - low));
    }

    public static LevelInfo Generate(int level) => Generate(level, out _);

    public static LevelInfo Generate(int level, out long effort)
    {
        int size = BoardSize(level);
        int target = TargetPieces(level);
        Candidate? best = null;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var rng = new SplitMix64(0x5EED_0000_0000UL ^ ((ulong)level << 16) ^ (ulong)attempt);
            var tiling = RandomTiling(size, rng);
            if (tiling is null) continue;
            var candidate = MakeUnique(size, tiling, target, rng);
            if (candidate is null) continue;
            if (best is null || candidate.Score(target) > best.Score(target)) best = candidate;
        }
        if (best is null) throw new InvalidOperationException($"Level {level}: no tiling found.");
        effort = best.Effort;
        return best.ToLevel(size, new SplitMix64(0xBA11E7UL ^ (ulong)level));
    }

    private sealed class Candidate
    {
        public required Dictionary<int, int[]> Pieces;   // id → cell indices, all of the board
        public required List<int> Free;                  // ids the player gets
        public long Effort;

        public int StaticCells => Pieces.Where(p => !Free.Contains(p.Key)).Sum(p => p.Value.Length);

        // The target piece count first, then fewer static cells, then the harder search.
        public double Score(int target) => -1000.0 * Math.Abs(Free.Count - target) - StaticCells + Math.Log(1 + Effort);

        public LevelInfo ToLevel(int size, SplitMix64 rng)
        {
            var level = new LevelInfo { sizeLevel = size };
            foreach (var (id, cells) in Pieces)
            {
                var list = Free.Contains(id) ? level.finalFigure : level.monoFigure;
                foreach (int c in cells) list.Add(new MonoFigure(c, id));
            }
            level.monoFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
            level.finalFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
            var order = Free.OrderBy(id => id).ToList();
            rng.Shuffle(order);
            level.idFigures = order;
            return level;
        }
    }

    /// <summary>A random cover of the whole board by distinct catalogue pieces, or null.</summary>
    private static Dictionary<int, int[]>? RandomTiling(int size, SplitMix64 rng)
    {
        var rows = new List<(int Id, int[] Cells)>();
        for (int id = 0; id < PieceShapes.Count; id++)
        {
            foreach (var (_, shape) in PieceShapes.Orientations(id))
            {
                int width = shape.Max(c => c.Col) + 1, height = shape.Max(c => c.Row) + 1;
                for (int row = 0; row + height <= size; row++)
                {
                    for (int col = 0; col + width <= size; col++)
                        rows.Add((id, shape.Select(c => (row + c.Row) * size + col + c.Col).ToArray()));
                }
            }
        }
        rng.Shuffle(rows);

        var solver = new ExactCoverSolver(size * size, PieceShapes.Count);
        foreach (var (id, cells) in rows) solver.AddRow(cells.Append(size * size + id).ToArray());
        Dictionary<int, int[]>? tiling = null;
        solver.Solve(1, chosen =>
        {
            tiling = chosen.ToDictionary(r => rows[r].Id, r => rows[r].Cells);
            return false;
        }, TilingNodeLimit);
        return tiling;
    }

    /// <summary>
    /// Locks pieces until the free ones have one solution, then more until at most
    /// <paramref name="target"/> stay free. Locking never breaks uniqueness: a second solution of the
    /// smaller puzzle would be one of the bigger one too.
    /// </summary>
    private static Candidate? MakeUnique(int size, Dictionary<int, int[]> tiling, int target, SplitMix64 rng)
    {
        var free = tiling.Keys.OrderBy(id => id).ToList();
        rng.Shuffle(free);
        while (true)
        {
            if (free.Count < 2) return null;
            var result = Solve(size, tiling, free, UniquenessNodeLimit);
            if (result.Count == 1 && !result.Aborted) break;
            List<int> suspects;
            if (result.Count >= 2)
            {
                // Only a piece that sits elsewhere in the second solution can settle the ambiguity.
                var a = result.Covers[0];
                var b = result.Covers[1];
                suspects = free.Where(id => tiling[id].Any(c => a[c] != b[c])).ToList();
            }
            else
            {
                suspects = free.ToList();
            }
            // Lock a small piece where possible: it leaves the most board to the player.
            int smallest = suspects.Min(id => tiling[id].Length);
            var smalls = suspects.Where(id => tiling[id].Length == smallest).ToList();
            free.Remove(smalls[rng.Next(smalls.Count)]);
        }
        while (free.Count > Math.Max(2, target))
        {
            free.RemoveAt(rng.Next(free.Count));
        }
        var final = Solve(size, tiling, free, long.MaxValue);
        return new Candidate { Pieces = tiling, Free = free, Effort = final.Nodes };
    }

    private static LevelSolution Solve(int size, Dictionary<int, int[]> tiling, List<int> free, long nodeLimit)
    {
        var isStatic = new bool[size * size];
        foreach (var (id, cells) in tiling)
        {
            if (!free.Contains(id)) foreach (int c in cells) isStatic[c] = true;
        }
        return LevelSolver.Solve(size, isStatic, free, 2, nodeLimit);
    }
}
