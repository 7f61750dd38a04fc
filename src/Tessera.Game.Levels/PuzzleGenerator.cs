using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// Makes puzzles with one solution and few locked cells: random tilings of the board by distinct
/// catalogue pieces, each locked down by the lightest set of its pieces that leaves the rest one
/// way to fit. Everything is a function of the request and its seed, never of the clock or the
/// machine, so the shipped levels and the daily puzzle come out the same everywhere.
/// </summary>
public static class PuzzleGenerator
{
    /// <summary>
    /// What to make: a board of <paramref name="Size"/> with <paramref name="Pieces"/> pieces for the
    /// player and at most <paramref name="MostStaticCells"/> locked cells, starting from
    /// <paramref name="Seeds"/> small locked pieces; <paramref name="Attempts"/> tilings are tried.
    /// Among the candidates with the fewest locked cells the one whose effort is nearest
    /// <paramref name="TargetEffort"/> (on a log scale) wins. A search longer than
    /// <paramref name="NodeLimit"/> steps is given up, so a proof never takes long. Each seed is the best
    /// of <paramref name="SeedTries"/> random spots for one of the first <paramref name="SeedKinds"/> pieces:
    /// big boards need many seeds, and more tries and kinds to find room for them all.
    /// </summary>
    public sealed record Request(int Size, int Pieces, int Seeds, int MostStaticCells, int Attempts, double TargetEffort, ulong Seed, long NodeLimit,
        int SeedTries = 60, int SeedKinds = SmallPieces);

    /// <summary>A made puzzle: the level, its solver effort and the number of its locked cells.</summary>
    public sealed record Puzzle(LevelInfo Level, long Effort, int StaticCells);

    // Node limits keep one unlucky tiling from eating the time of the others.
    private const long TilingNodeLimit = 4_000;
    private const int LockSetTries = 24;
    private const int MaxAborts = 2;

    /// <summary>
    /// The best puzzle of the request's attempts, or null when no attempt gave one: the right number
    /// of pieces first, then the fewest locked cells (give or take <see cref="StaticSlack"/>), then
    /// the effort nearest the target.
    /// </summary>
    public static Puzzle? Generate(Request request)
    {
        var board = TilingSolver.Board.Of(request.Size);
        var candidates = new List<Candidate>();
        for (int attempt = 0; attempt < request.Attempts; attempt++)
        {
            var rng = new SeededRandom(request.Seed * 0x9E3779B97F4A7C15UL + (ulong)attempt);
            // Every other tiling has a piece more, for the lock that the seeds may not be enough without.
            int count = request.Pieces + request.Seeds + attempt % 2;
            var tiling = RandomTiling(board, count, request, rng);
            if (tiling is null) continue;
            var candidate = LockDown(board, tiling, request.Seeds, request.NodeLimit, rng);
            if (candidate is not null && candidate.StaticCells <= request.MostStaticCells) candidates.Add(candidate);
        }
        if (candidates.Count == 0) return null;
        int fewestMissed = candidates.Min(c => Math.Abs(c.FreeCount - request.Pieces));
        var right = candidates.Where(c => Math.Abs(c.FreeCount - request.Pieces) == fewestMissed).ToList();
        int fewestStatic = right.Min(c => c.StaticCells);
        // Distance on a log scale as a ratio: plain division rounds the same on every machine.
        double target = Math.Max(1, request.TargetEffort);
        double Off(Candidate c) => c.Effort > target ? c.Effort / target : target / Math.Max(1, c.Effort);
        var best = right.Where(c => c.StaticCells <= fewestStatic + StaticSlack)
            .OrderBy(Off).ThenBy(c => c.StaticCells)
            .First();
        return best.ToPuzzle(request.Size, new SeededRandom(request.Seed ^ 0xBA11E7UL));
    }

    /// <summary>Locked cells more than the fewest found that still count as few, so the effort can be chosen.</summary>
    public const int StaticSlack = 2;

    private sealed record Piece(int Id, BoardMask Mask);

    private sealed class Candidate
    {
        public required Piece[] Pieces;
        public required bool[] Locked;
        public long Effort;

        public int StaticCells => Pieces.Where((_, i) => Locked[i]).Sum(p => TilingSolver.CellCount(p.Mask));
        public int FreeCount => Locked.Count(l => !l);

        public Puzzle ToPuzzle(int size, SeededRandom rng)
        {
            var level = new LevelInfo { sizeLevel = size };
            for (int i = 0; i < Pieces.Length; i++)
            {
                var list = Locked[i] ? level.monoFigure : level.finalFigure;
                foreach (int c in Cells(Pieces[i].Mask)) list.Add(new MonoFigure(c, Pieces[i].Id));
            }
            level.monoFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
            level.finalFigure.Sort((a, b) => a.indexStaticElement.CompareTo(b.indexStaticElement));
            var order = Pieces.Where((_, i) => !Locked[i]).Select(p => p.Id).Order().ToList();
            Shuffle(order, rng);
            level.idFigures = order;
            return new Puzzle(level, Effort, StaticCells);
        }
    }

    private static IEnumerable<int> Cells(BoardMask mask) => mask.Cells();

    private static void Shuffle<T>(IList<T> items, SeededRandom rng)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>
    /// A random cover of the board by distinct pieces, about <paramref name="count"/> of them. It
    /// starts from <paramref name="seeds"/> small pieces dropped inside the board, away from its rim
    /// and from each other, the natural locks: a lock in the open splits the board where one
    /// at the rim hardly constrains anything. Then each step fills the first free cell, preferring
    /// pieces near the size that would end on the count.
    /// </summary>
    private static Piece[]? RandomTiling(TilingSolver.Board board, int count, Request request, SeededRandom rng)
    {
        var used = new bool[PieceShapes.Count];
        var chosen = new List<Piece>();
        BoardMask start = default;
        for (int s = 0; s < request.Seeds; s++)
        {
            var seed = Seed(board, start, used, request, rng);
            if (seed is null) return null;
            used[seed.Id] = true;
            chosen.Add(seed);
            start |= seed.Mask;
        }
        long nodes = 0;
        bool Fill(BoardMask occupied)
        {
            if (occupied == board.Full) return true;
            int cell = TilingSolver.LowestCell(~occupied);
            int freeCells = board.Size * board.Size - TilingSolver.CellCount(occupied);
            double wanted = (double)freeCells / Math.Max(1, count - chosen.Count);
            var options = new List<(double Key, Piece Piece)>();
            for (int id = 0; id < used.Length; id++)
            {
                if (used[id]) continue;
                foreach (var mask in board.anchored[id][cell])
                {
                    if (!(mask & occupied).IsEmpty || board.HasIsolatedCell(occupied | mask)) continue;
                    options.Add((Math.Abs(PieceShapes.Size(id) - wanted) + 1.5 * rng.NextDouble(), new Piece(id, mask)));
                }
            }
            options.Sort((a, b) => a.Key.CompareTo(b.Key));
            foreach (var (_, piece) in options)
            {
                if (++nodes > TilingNodeLimit) return false;
                used[piece.Id] = true;
                chosen.Add(piece);
                if (Fill(occupied | piece.Mask)) return true;
                chosen.RemoveAt(chosen.Count - 1);
                used[piece.Id] = false;
            }
            return false;
        }
        return Fill(start) ? chosen.ToArray() : null;
    }

    // A small piece one cell in from the rim, touching no earlier seed: of a few random spots the
    // one farthest from the earlier seeds, so the locks spread over the board.
    private static Piece? Seed(TilingSolver.Board board, BoardMask occupied, bool[] used, Request request, SeededRandom rng)
    {
        int n = board.Size;
        BoardMask inner = default;
        for (int r = 1; r < n - 1; r++)
            for (int c = 1; c < n - 1; c++) inner |= BoardMask.Bit(r * n + c);
        var near = board.Grow(occupied);
        var earlier = Cells(occupied).ToList();
        Piece? best = null;
        int bestDistance = -1;
        for (int tries = 0; tries < request.SeedTries; tries++)
        {
            int id = rng.Range(0, request.SeedKinds);
            if (used[id]) continue;
            int cell = rng.Range(0, n * n);
            var masks = board.anchored[id][cell];
            if (masks.Length == 0) continue;
            var mask = masks[rng.Range(0, masks.Length)];
            if (!(mask & ~inner).IsEmpty || !(mask & near).IsEmpty || board.HasIsolatedCell(occupied | mask)) continue;
            int distance = earlier.Count == 0 ? 0 : earlier.Min(e => Math.Abs(e % n - cell % n) + Math.Abs(e / n - cell / n));
            if (distance > bestDistance) (best, bestDistance) = (new Piece(id, mask), distance);
        }
        return best;
    }

    /// <summary>Ids 0 … 9 are the pieces of two to four cells.</summary>
    public const int SmallPieces = 10;

    /// <summary>
    /// Finds the lightest set of pieces to lock so the others fit one way only. Every second
    /// solution found is a counterexample that some locked piece must sit apart from; the next set
    /// tried is the lightest one that does so for every counterexample seen, until one is unique.
    /// </summary>
    private static Candidate? LockDown(TilingSolver.Board board, Piece[] tiling, int seeds, long nodeLimit, SeededRandom rng)
    {
        var sets = LockSets(tiling, seeds, rng);
        var counterexamples = new List<ulong>();   // per counterexample: the pieces it moves, as bits
        int next = 0, aborts = 0;
        for (int tries = 0; tries < LockSetTries; tries++)
        {
            while (next < sets.Count && !counterexamples.All(moved => (moved & sets[next]) != 0)) next++;
            if (next >= sets.Count) return null;
            ulong set = sets[next];
            var locked = Enumerable.Range(0, tiling.Length).Select(i => (set >> i & 1) != 0).ToArray();
            BoardMask blocked = default;
            var free = new List<int>();
            var freeIndex = new List<int>();
            for (int i = 0; i < tiling.Length; i++)
            {
                if (locked[i]) blocked |= tiling[i].Mask;
                else { free.Add(tiling[i].Id); freeIndex.Add(i); }
            }
            var result = TilingSolver.Solve(board.Size, blocked, free, 2, nodeLimit);
            // A search that runs out of steps says nothing; a tiling that keeps doing so is too loose.
            if (result.Aborted) { if (++aborts > MaxAborts) return null; next++; continue; }
            if (result.Count == 1) return new Candidate { Pieces = tiling, Locked = locked, Effort = result.Nodes };
            foreach (var solution in result.Solutions)
            {
                ulong moved = 0;
                for (int k = 0; k < free.Count; k++)
                {
                    if (solution[k] != tiling[freeIndex[k]].Mask) moved |= 1UL << freeIndex[k];
                }
                if (moved != 0) counterexamples.Add(moved);
            }
        }
        return null;
    }

    /// <summary>
    /// The seeds (the first <paramref name="seeds"/> pieces of the tiling) with up to three more
    /// pieces, lightest first, leaving at least two pieces free.
    /// </summary>
    private static List<ulong> LockSets(Piece[] tiling, int seeds, SeededRandom rng)
    {
        int n = tiling.Length;
        ulong seedSet = (1UL << seeds) - 1;
        var sets = new List<(int Weight, double Tie, ulong Set)> { (0, 0, seedSet) };
        int Weight(int i) => TilingSolver.CellCount(tiling[i].Mask);
        for (int a = seeds; a < n; a++)
        {
            sets.Add((Weight(a), rng.NextDouble(), seedSet | 1UL << a));
            for (int b = a + 1; b < n; b++)
            {
                sets.Add((Weight(a) + Weight(b), rng.NextDouble(), seedSet | 1UL << a | 1UL << b));
                for (int c = b + 1; c < n; c++)
                    sets.Add((Weight(a) + Weight(b) + Weight(c), rng.NextDouble(), seedSet | 1UL << a | 1UL << b | 1UL << c));
            }
        }
        return sets.Where(s => n - System.Numerics.BitOperations.PopCount(s.Set) >= 2)
            .OrderBy(s => s.Weight).ThenBy(s => s.Tie).Select(s => s.Set).ToList();
    }
}
