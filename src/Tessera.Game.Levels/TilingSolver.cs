using System.Collections.Concurrent;

namespace Tessera.Game.Levels;

/// <summary>
/// Counts the ways a set of distinct catalogue pieces fills the free cells of a board, on bit
/// masks: it always fills the first free cell in row order, so the search tree, and with it
/// <see cref="Result.Nodes"/>, is the same whatever order the pieces come in. That makes the node
/// count a property of the puzzle, the level generator's measure of effort. Boards up to
/// <see cref="MaxSize"/> wide; the game's own solver (<see cref="LevelSolver"/>) takes any size.
/// </summary>
public static class TilingSolver
{
    public const int MaxSize = 12;

    /// <summary>What a search found. Each solution gives, per piece in the order asked, its cells as a mask.</summary>
    public sealed record Result(int Count, long Nodes, bool Aborted, IReadOnlyList<BoardMask[]> Solutions);

    /// <summary>
    /// The placements of every piece on a board of one size: per piece and per cell, the masks of
    /// the piece's turns whose first cell in row order is that cell.
    /// </summary>
    public sealed class Board
    {
        public int Size { get; }
        public BoardMask Full { get; }
        internal readonly BoardMask[][][] anchored;
        private readonly BoardMask notFirstColumn, notLastColumn;

        private Board(int size)
        {
            Size = size;
            int cells = size * size;
            Full = BoardMask.Low(cells);
            BoardMask first = default, last = default;
            for (int r = 0; r < size; r++)
            {
                first |= BoardMask.Bit(r * size);
                last |= BoardMask.Bit(r * size + size - 1);
            }
            notFirstColumn = Full & ~first;
            notLastColumn = Full & ~last;
            anchored = new BoardMask[PieceShapes.Count][][];
            for (int id = 0; id < PieceShapes.Count; id++) anchored[id] = Placements(id, size);
        }

        private static readonly ConcurrentDictionary<int, Board> boards = new();

        public static Board Of(int size)
        {
            if (size < 1 || size > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), $"Boards of 1 … {MaxSize} cells wide.");
            return boards.GetOrAdd(size, s => new Board(s));
        }

        private static BoardMask[][] Placements(int id, int size)
        {
            var lists = Enumerable.Range(0, size * size).Select(_ => new List<BoardMask>()).ToArray();
            foreach (var (_, shape) in PieceShapes.Orientations(id))
            {
                int width = shape.Max(c => c.Col) + 1, height = shape.Max(c => c.Row) + 1;
                for (int row = 0; row + height <= size; row++)
                {
                    for (int col = 0; col + width <= size; col++)
                    {
                        BoardMask mask = default;
                        foreach (var c in shape) mask |= BoardMask.Bit((row + c.Row) * size + col + c.Col);
                        lists[LowestCell(mask)].Add(mask);
                    }
                }
            }
            return lists.Select(l => l.ToArray()).ToArray();
        }

        /// <summary>The mask of a piece placed on the given cell indices.</summary>
        public static BoardMask MaskOf(IEnumerable<int> cells)
        {
            BoardMask mask = default;
            foreach (int c in cells) mask |= BoardMask.Bit(c);
            return mask;
        }

        /// <summary>True when some free cell has no free neighbour: no piece (two cells or more) can reach it.</summary>
        internal bool HasIsolatedCell(BoardMask occupied)
        {
            var free = Full & ~occupied;
            return !(free & ~Neighbours(free)).IsEmpty;
        }

        /// <summary>The cells next to <paramref name="cells"/>, across an edge, and the cells themselves.</summary>
        public BoardMask Grow(BoardMask cells) => cells | Neighbours(cells);

        private BoardMask Neighbours(BoardMask cells) =>
            (((cells << 1) & notFirstColumn) | ((cells >> 1) & notLastColumn) | (cells << Size) | (cells >> Size)) & Full;
    }

    public static int LowestCell(BoardMask mask) => mask.Lowest;

    public static int CellCount(BoardMask mask) => mask.Count;

    /// <summary>Searches for up to <paramref name="maxSolutions"/> ways to fill the free cells with all <paramref name="pieces"/>.</summary>
    public static Result Solve(int size, BoardMask blocked, IReadOnlyList<int> pieces, int maxSolutions = 2, long nodeLimit = long.MaxValue)
    {
        var search = new Search(Board.Of(size), pieces, maxSolutions, nodeLimit);
        int freeCells = size * size - CellCount(blocked & Board.Of(size).Full);
        if (pieces.Sum(PieceShapes.Size) == freeCells && !Board.Of(size).HasIsolatedCell(blocked)) search.Run(blocked, pieces.Count);
        return new Result(search.Solutions.Count, search.Nodes, search.Aborted, search.Solutions);
    }

    /// <summary>Solves a level description: its static cells blocked, its pieces to place.</summary>
    public static Result Solve(LevelInfo level, int maxSolutions = 2, long nodeLimit = long.MaxValue) =>
        Solve(level.sizeLevel, Board.MaskOf(level.monoFigure.Select(m => m.indexStaticElement)), level.idFigures, maxSolutions, nodeLimit);

    private sealed class Search
    {
        private readonly Board board;
        private readonly int[] ids;
        private readonly int[] slotOf;       // position in the caller's list of each id in ids
        private readonly BoardMask[] placed;   // mask per position in the caller's list
        private readonly int maxSolutions;
        private readonly long nodeLimit;
        public readonly List<BoardMask[]> Solutions = new();
        public long Nodes;
        public bool Aborted;

        public Search(Board board, IReadOnlyList<int> pieces, int maxSolutions, long nodeLimit)
        {
            this.board = board;
            ids = pieces.ToArray();
            slotOf = Enumerable.Range(0, ids.Length).ToArray();
            placed = new BoardMask[ids.Length];
            this.maxSolutions = maxSolutions;
            this.nodeLimit = nodeLimit;
        }

        // Pieces 0 … remaining − 1 of ids are still to place. False ends the search.
        public bool Run(BoardMask occupied, int remaining)
        {
            if (remaining == 0)
            {
                if (occupied != board.Full) return true;
                Solutions.Add((BoardMask[])placed.Clone());
                return Solutions.Count < maxSolutions;
            }
            int cell = LowestCell(~occupied);
            for (int i = 0; i < remaining; i++)
            {
                foreach (var mask in board.anchored[ids[i]][cell])
                {
                    if (!(mask & occupied).IsEmpty) continue;
                    if (++Nodes > nodeLimit) { Aborted = true; return false; }
                    var next = occupied | mask;
                    if (board.HasIsolatedCell(next)) continue;
                    placed[slotOf[i]] = mask;
                    Swap(i, remaining - 1);
                    bool go = Run(next, remaining - 1);
                    Swap(i, remaining - 1);
                    if (!go) return false;
                }
            }
            return true;
        }

        private void Swap(int a, int b)
        {
            (ids[a], ids[b]) = (ids[b], ids[a]);
            (slotOf[a], slotOf[b]) = (slotOf[b], slotOf[a]);
        }
    }
}
