namespace Tessera.Game.Levels;

/// <summary>A board cell or a piece cube offset: column to the right, row downwards.</summary>
public readonly record struct Cell(int Col, int Row)
{
    public int ToIndex(int sizeLevel) => Row * sizeLevel + Col;

    public static Cell FromIndex(int index, int sizeLevel) => new(index % sizeLevel, index / sizeLevel);

    public override string ToString() => $"({Col},{Row})";
}

/// <summary>
/// The shapes of the piece catalogue, built by code: every one-sided polyomino of 2 to
/// <see cref="MaxSize"/> cells exactly once, ordered by size. Pieces turn but never flip, so
/// mirror images are different pieces; keeping congruent shapes out of the catalogue means no
/// level can be solved by swapping two pieces. Ordering by size keeps every id stable when a
/// larger size joins: the 28 pieces of 2 to 5 cells come first (ids 0 … 27), the 60 hexominoes
/// after them (ids 28 … 87).
/// </summary>
public static class PieceShapes
{
    public const int MinSize = 2;
    public const int MaxSize = 6;

    private static readonly Cell[][] shapes = BuildCatalogue();
    // The solver asks for these for every placement it builds, so they are made once.
    private static readonly (int QuarterTurns, IReadOnlyList<Cell> Cells)[][] orientations = shapes.Select(DistinctOrientations).ToArray();

    /// <summary>Number of piece ids; ids run 0 … Count − 1.</summary>
    public static int Count => shapes.Length;

    public static bool IsValidId(int id) => id >= 0 && id < shapes.Length;

    /// <summary>
    /// The cubes of piece <paramref name="id"/> unturned, translated so the smallest column and row
    /// are 0. Cubes are in row-major order, so cells[0] is the leftmost cube of the top row.
    /// </summary>
    public static IReadOnlyList<Cell> Cells(int id) => shapes[id];

    public static int Size(int id) => shapes[id].Length;

    /// <summary>
    /// Turns <paramref name="cells"/> by <paramref name="quarterTurns"/> quarter turns counter-clockwise
    /// on screen, then translates the result so its smallest column and row are 0. Cube order is
    /// kept, so element i of the result is where cube i went.
    /// </summary>
    public static Cell[] Rotate(IReadOnlyList<Cell> cells, int quarterTurns)
    {
        int turns = ((quarterTurns % 4) + 4) % 4;
        var result = new Cell[cells.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var c = cells[i];
            // Rows grow downwards, so a counter-clockwise turn on screen maps (col, row) to (row, -col).
            for (int t = 0; t < turns; t++) c = new Cell(c.Row, -c.Col);
            result[i] = c;
        }
        return Normalise(result);
    }

    /// <summary>
    /// The distinct placements of piece <paramref name="id"/> by turning: for a symmetric piece,
    /// turns that give the same set of cells appear once (the smallest turn count is kept).
    /// </summary>
    public static IReadOnlyList<(int QuarterTurns, IReadOnlyList<Cell> Cells)> Orientations(int id) => orientations[id];

    /// <summary>
    /// Tells whether <paramref name="cells"/> are piece <paramref name="id"/> turned by 0, 1, 2 or 3
    /// quarter turns. On success gives the smallest such turn count and the cell that the piece's
    /// first cube (cells[0]) lies on.
    /// </summary>
    public static bool TryMatch(int id, IEnumerable<Cell> cells, out int quarterTurns, out Cell firstCube)
    {
        quarterTurns = 0;
        firstCube = default;
        if (!IsValidId(id)) return false;
        var given = cells.Distinct().ToArray();
        if (given.Length != shapes[id].Length) return false;
        int minCol = given.Min(c => c.Col), minRow = given.Min(c => c.Row);
        var offset = new Cell(minCol, minRow);
        var local = given.Select(c => new Cell(c.Col - minCol, c.Row - minRow)).ToArray();
        for (int q = 0; q < 4; q++)
        {
            var turned = Rotate(shapes[id], q);
            if (!SameSet(turned, local)) continue;
            quarterTurns = q;
            firstCube = new Cell(turned[0].Col + offset.Col, turned[0].Row + offset.Row);
            return true;
        }
        return false;
    }

    /// <summary>
    /// <see cref="TryMatch(int, IEnumerable{Cell}, out int, out Cell)"/> on cell indices of a board
    /// of side <paramref name="sizeLevel"/>; gives the index of the cell under the first cube.
    /// </summary>
    public static bool TryMatch(int id, IEnumerable<int> cellIndices, int sizeLevel, out int quarterTurns, out int firstCubeIndex)
    {
        firstCubeIndex = -1;
        quarterTurns = 0;
        if (sizeLevel <= 0) return false;
        var cells = cellIndices.Select(i => Cell.FromIndex(i, sizeLevel)).ToArray();
        if (cells.Any(c => c.Col < 0 || c.Row < 0 || c.Row >= sizeLevel)) return false;
        if (!TryMatch(id, cells, out quarterTurns, out var first)) return false;
        firstCubeIndex = first.ToIndex(sizeLevel);
        return true;
    }

    private static Cell[] Normalise(Cell[] cells)
    {
        if (cells.Length == 0) return cells;
        int minCol = cells.Min(c => c.Col), minRow = cells.Min(c => c.Row);
        for (int i = 0; i < cells.Length; i++) cells[i] = new Cell(cells[i].Col - minCol, cells[i].Row - minRow);
        return cells;
    }

    private static bool SameSet(Cell[] a, Cell[] b) =>
        a.Length == b.Length && a.All(b.Contains);

    private static Cell[] RowMajor(IEnumerable<Cell> cells) =>
        cells.OrderBy(c => c.Row).ThenBy(c => c.Col).ToArray();

    private static string Key(Cell[] rowMajor) => string.Join(";", rowMajor.Select(c => $"{c.Col},{c.Row}"));

    private static (int, IReadOnlyList<Cell>)[] DistinctOrientations(Cell[] shape)
    {
        var seen = new HashSet<string>();
        var list = new List<(int, IReadOnlyList<Cell>)>();
        for (int q = 0; q < 4; q++)
        {
            var turned = Rotate(shape, q);
            if (seen.Add(Key(RowMajor(turned)))) list.Add((q, turned));
        }
        return list.ToArray();
    }

    // One representative per class of shapes equal under turning: the turn whose row-major key is
    // smallest. The catalogue is sorted by size, then by that key, so the ids never depend on
    // hash order.
    private static Cell[][] BuildCatalogue()
    {
        var catalogue = new List<Cell[]>();
        var fixedShapes = new List<Cell[]> { new[] { new Cell(0, 0) } };
        for (int size = 2; size <= MaxSize; size++)
        {
            var grown = new Dictionary<string, Cell[]>();
            foreach (var shape in fixedShapes)
            {
                foreach (var c in shape)
                {
                    foreach (var n in new[] { new Cell(c.Col + 1, c.Row), new Cell(c.Col - 1, c.Row), new Cell(c.Col, c.Row + 1), new Cell(c.Col, c.Row - 1) })
                    {
                        if (shape.Contains(n)) continue;
                        var bigger = RowMajor(Normalise(shape.Append(n).ToArray()));
                        grown.TryAdd(Key(bigger), bigger);
                    }
                }
            }
            fixedShapes = grown.Values.ToList();
            if (size < MinSize) continue;

            var classes = new SortedDictionary<string, Cell[]>(StringComparer.Ordinal);
            foreach (var shape in fixedShapes)
            {
                var canonical = Enumerable.Range(0, 4)
                    .Select(q => RowMajor(Rotate(shape, q)))
                    .OrderBy(Key, StringComparer.Ordinal)
                    .First();
                classes.TryAdd(Key(canonical), canonical);
            }
            catalogue.AddRange(classes.Values);
        }
        return catalogue.ToArray();
    }
}
