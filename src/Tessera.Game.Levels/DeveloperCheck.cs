namespace Tessera.Game.Levels;

/// <summary>
/// The editor's live check of a drawing: which cells of a piece's tile do not (yet) form its shape,
/// which piece is drawn twice, which cells are left unmarked. Every message names cells as the
/// board's edges do: a column letter and a row number from the top left, "A1" to "J10".
/// </summary>
public static class DeveloperCheck
{
    public enum Mark
    {
        None = 0,
        /// <summary>The cells of one piece that are not its shape, or not yet all of it.</summary>
        Shape = 1,
        /// <summary>A piece whose tile marks two separate groups, or that is both locked and a piece.</summary>
        Twice = 2,
        /// <summary>Neither locked nor part of a piece.</summary>
        Unmarked = 3,
    }

    public sealed record Problem(Mark Kind, IReadOnlyList<int> Cells, string Message);

    /// <summary>What is wrong, in the order a designer would fix it, and the mark of every cell.</summary>
    public sealed record Result(IReadOnlyList<Problem> Problems, Mark[] Marks);

    /// <summary>"C4": the cell's column as a letter, its row as a number, both counted from the top left.</summary>
    public static string Name(int index, int sizeLevel) =>
        $"{(char)('A' + index % sizeLevel)}{index / sizeLevel + 1}";

    public static Result Run(LevelInfo drawing)
    {
        int n = drawing.sizeLevel, count = n * n;
        var marks = new Mark[count];
        var problems = new List<Problem>();
        if (n <= 0) return new Result(problems, marks);

        var locked = Groups(drawing.monoFigure, count);
        var pieces = Groups(drawing.finalFigure, count);
        foreach (var (id, cells) in pieces)
            if (locked.TryGetValue(id, out var alsoLocked))
                Add(problems, marks, Mark.Twice, [.. alsoLocked, .. cells], $"Piece {id} is both locked ({Name(alsoLocked[0], n)}) and a piece ({Name(cells[0], n)})");
        CheckShapes(locked, "Locked piece", n, problems, marks);
        CheckShapes(pieces, "Piece", n, problems, marks);

        var marked = new bool[count];
        foreach (var m in drawing.monoFigure.Concat(drawing.finalFigure))
            if (m.indexStaticElement >= 0 && m.indexStaticElement < count) marked[m.indexStaticElement] = true;
        var empty = Enumerable.Range(0, count).Where(i => !marked[i]).ToList();
        if (empty.Count > 0)
            Add(problems, marks, Mark.Unmarked, empty,
                empty.Count == 1 ? $"Cell {Name(empty[0], n)} is unmarked" : $"{empty.Count} cells are unmarked: {List(empty, n)}");
        return new Result(problems, marks);
    }

    private static void CheckShapes(SortedDictionary<int, List<int>> groups, string what, int n, List<Problem> problems, Mark[] marks)
    {
        foreach (var (id, cells) in groups)
        {
            if (!PieceShapes.IsValidId(id))
            {
                Add(problems, marks, Mark.Shape, cells, $"{what} {id} at {Name(cells[0], n)} is not in the catalogue");
                continue;
            }
            var parts = Connected(cells, n);
            int size = PieceShapes.Size(id);
            if (parts.Count > 1)
            {
                Add(problems, marks, Mark.Twice, cells, $"{what} {id} is drawn {(parts.Count == 2 ? "twice" : parts.Count + " times")}: at {string.Join(", ", parts.Select(p => Name(p[0], n)))}");
                continue;
            }
            if (PieceShapes.TryMatch(id, cells, n, out _, out _)) continue;
            string message = cells.Count < size
                ? $"{what} {id} at {Name(cells[0], n)}: {cells.Count} of its {size} cells"
                : $"{what} {id} at {Name(cells[0], n)}: {cells.Count} cells, not its shape of {size}";
            Add(problems, marks, Mark.Shape, cells, message);
        }
    }

    // A later, plainer mark does not hide an earlier one: "twice" stays over "shape".
    private static void Add(List<Problem> problems, Mark[] marks, Mark kind, IReadOnlyList<int> cells, string message)
    {
        problems.Add(new Problem(kind, cells, message));
        foreach (int i in cells)
            if (marks[i] == Mark.None) marks[i] = kind;
    }

    private static SortedDictionary<int, List<int>> Groups(IEnumerable<MonoFigure> entries, int count)
    {
        var groups = new SortedDictionary<int, List<int>>();
        foreach (var m in entries)
        {
            if (m.indexStaticElement < 0 || m.indexStaticElement >= count) continue;
            if (!groups.TryGetValue(m.idFigure, out var list)) groups[m.idFigure] = list = new List<int>();
            if (!list.Contains(m.indexStaticElement)) list.Add(m.indexStaticElement);
        }
        foreach (var list in groups.Values) list.Sort();
        return groups;
    }

    /// <summary>The cells split into groups joined side by side, each in ascending order.</summary>
    private static List<List<int>> Connected(List<int> cells, int n)
    {
        var left = new HashSet<int>(cells);
        var parts = new List<List<int>>();
        foreach (int start in cells)
        {
            if (!left.Remove(start)) continue;
            var part = new List<int> { start };
            for (int k = 0; k < part.Count; k++)
            {
                int c = part[k], r = c / n, col = c % n;
                foreach (int next in new[] { r > 0 ? c - n : -1, r < n - 1 ? c + n : -1, col > 0 ? c - 1 : -1, col < n - 1 ? c + 1 : -1 })
                    if (next >= 0 && left.Remove(next)) part.Add(next);
            }
            part.Sort();
            parts.Add(part);
        }
        return parts;
    }

    private static string List(List<int> cells, int n) =>
        cells.Count <= 6 ? string.Join(", ", cells.Select(c => Name(c, n))) : string.Join(", ", cells.Take(6).Select(c => Name(c, n))) + $" and {cells.Count - 6} more";
}
