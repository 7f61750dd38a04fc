using System.Globalization;

namespace Tessera.Game.Levels;

/// <summary>
/// Endless puzzles: a board of 5 × 5 to 12 × 12 in one of three difficulties, made from a seed, so
/// side, difficulty and seed name the puzzle and make it again anywhere ("10:medium:48213"). In play a
/// random puzzle goes by one level number of its own, <see cref="Number"/>, so its progress keys start
/// with "Random"; there is one puzzle in progress at a time, kept until it is won or left for another.
/// </summary>
public static class RandomPuzzle
{
    public const int MinSide = 5, MaxSide = 12;

    /// <summary>The level number of the random puzzle in play, above every date of the daily puzzle.</summary>
    public const int Number = 100_000_000;

    public static bool IsRandom(int level) => level == Number;

    public enum Difficulty { Easy, Medium, Hard }

    /// <summary>One random puzzle: its board side, difficulty and seed.</summary>
    public readonly record struct Recipe(int Side, Difficulty Difficulty, int Seed)
    {
        /// <summary>As the screen and the command line write it: "10:medium:48213".</summary>
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Side}:{Difficulty.ToString().ToLowerInvariant()}:{Seed}");

        /// <summary>The puzzle's name on screen: "10 × 10 · medium".</summary>
        public string Title => $"{Side} × {Side} · {Difficulty.ToString().ToLowerInvariant()}";
    }

    /// <summary>Reads SIDE:DIFFICULTY:SEED, a side of 5 … 12, easy, medium or hard, and a seed of 0 or more.</summary>
    public static bool TryParse(string? text, out Recipe recipe)
    {
        recipe = default;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 3) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int side) || side is < MinSide or > MaxSide) return false;
        if (!Enum.TryParse(parts[1], ignoreCase: true, out Difficulty difficulty) || !Enum.IsDefined(difficulty) || int.TryParse(parts[1], out _)) return false;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int seed)) return false;
        recipe = new Recipe(side, difficulty, seed);
        return true;
    }

    // Per side 5 … 12: pieces for the player, small locked pieces to start from and the steps a proof may
    // take. One tiling a round and the first puzzle found is taken, so the time stays short on every board;
    // from 11 on the seeds may be pentominoes too, with more spots tried, to find room for them all.
    private static readonly int[] pieces = { 4, 6, 8, 10, 12, 13, 15, 17 };
    private static readonly int[] seeds = { 1, 1, 2, 2, 3, 6, 7, 9 };
    private static readonly long[] nodeLimits = { 50_000, 50_000, 50_000, 60_000, 60_000, 60_000, 80_000, 80_000 };
    private const int Rounds = 60;

    /// <summary>The share of the board that the difficulty locks beyond what one solution needs.</summary>
    public static double ExtraLockedShare(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => 0.16,
        Difficulty.Medium => 0.08,
        _ => 0,
    };

    /// <summary>
    /// The puzzle of <paramref name="recipe"/>, the same for the same recipe every time: the hard one has the
    /// fewest locks that keep it to one solution; medium locks its smallest pieces too, up to a tenth of the
    /// board more, and easy then its biggest, up to a sixth more and at least one piece. A locked piece takes no
    /// way to fit away from the one solution, so the puzzle stays unique while the search for it gets shorter.
    /// </summary>
    public static LevelInfo Generate(Recipe recipe)
    {
        if (recipe.Side is < MinSide or > MaxSide) throw new ArgumentOutOfRangeException(nameof(recipe), $"A side of {MinSide} … {MaxSide}, not {recipe.Side}.");
        int band = recipe.Side - MinSide, cells = recipe.Side * recipe.Side;
        bool big = recipe.Side > 10;
        for (int round = 0; round < Rounds; round++)
        {
            var request = new PuzzleGenerator.Request(recipe.Side, pieces[band] - round / 10, seeds[band], (int)(cells * 0.32), 1, 1,
                0x5EED_0000_0000UL ^ (ulong)(uint)recipe.Seed ^ ((ulong)band << 32) ^ ((ulong)round << 40), nodeLimits[band],
                SeedTries: big ? 1000 : 60, SeedKinds: big ? 28 : PuzzleGenerator.SmallPieces);
            if (PuzzleGenerator.Generate(request) is not { } puzzle) continue;
            var level = puzzle.Level;
            int fewest = level.monoFigure.Count;
            // Each difficulty is the harder one with more locked: medium's smallest pieces, then easy's biggest.
            if (recipe.Difficulty != Difficulty.Hard) LockMore(level, fewest + (int)Math.Ceiling(cells * ExtraLockedShare(Difficulty.Medium)), biggestFirst: false);
            if (recipe.Difficulty == Difficulty.Easy)
            {
                int medium = level.idFigures.Count;
                LockMore(level, fewest + (int)Math.Ceiling(cells * ExtraLockedShare(Difficulty.Easy)), biggestFirst: true);
                if (level.idFigures.Count == medium) LockMore(level, level.monoFigure.Count + 1, biggestFirst: true);
            }
            return level;
        }
        throw new InvalidOperationException($"No random puzzle could be made for {recipe}.");
    }

    private static LevelInfo LockMore(LevelInfo level, int lockedCells, bool biggestFirst)
    {
        while (level.monoFigure.Count < lockedCells && level.idFigures.Count > 2)
        {
            int id = level.idFigures.OrderBy(i => biggestFirst ? -PieceShapes.Size(i) : PieceShapes.Size(i)).ThenBy(i => i).First();
            level.idFigures.Remove(id);
            level.monoFigure.AddRange(level.finalFigure.Where(m => m.idFigure == id));
            level.finalFigure.RemoveAll(m => m.idFigure == id);
        }
        level.monoFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
        return level;
    }
}
