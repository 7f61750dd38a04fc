using System.Threading;

namespace Tessera.Game.Levels;

/// <summary>What <see cref="LevelSolver.Solve"/> found.</summary>
public sealed class LevelSolution
{
    /// <summary>Solutions found, at most the number asked for.</summary>
    public int Count { get; init; }

    /// <summary>Rows the search visited; the level's difficulty figure.</summary>
    public long Nodes { get; init; }

    /// <summary>True when the node limit ended the search, so <see cref="Count"/> is a lower bound.</summary>
    public bool Aborted { get; init; }

    /// <summary>Each solution as the piece id per cell index; static cells read −1.</summary>
    public IReadOnlyList<int[]> Covers { get; init; } = Array.Empty<int[]>();
}

/// <summary>
/// Solves a level as an exact cover: every non-static cell once, every piece of idFigures once.
/// Turns of a symmetric piece that land on the same cells are one placement, so two solutions
/// always differ in which piece covers some cell.
/// </summary>
public static class LevelSolver
{
    /// <summary>
    /// Solves <paramref name="level"/> for up to <paramref name="maxSolutions"/> solutions. The level
    /// must pass <see cref="LevelCheck.Problems(LevelInfo, int)"/> in its board, cells and ids;
    /// its stored solution is not read.
    /// </summary>
    public static LevelSolution Solve(LevelInfo level, int maxSolutions = 2, long nodeLimit = long.MaxValue,
        CancellationToken cancel = default, Action<long>? progress = null)
    {
        int n = level.sizeLevel;
        var isStatic = new bool[n * n];
        foreach (var m in level.monoFigure) isStatic[m.indexStaticElement] = true;
        return Solve(n, isStatic, level.idFigures, maxSolutions, nodeLimit, cancel, progress);
    }

    /// <summary>Solves a board of side <paramref name="sizeLevel"/> with the given static cells and pieces.</summary>
    public static LevelSolution Solve(int sizeLevel, bool[] isStatic, IReadOnlyList<int> pieces, int maxSolutions = 2, long nodeLimit = long.MaxValue,
        CancellationToken cancel = default, Action<long>? progress = null)
    {
        int cells = sizeLevel * sizeLevel;
        var columnOfCell = new int[cells];
        int free = 0;
        for (int i = 0; i < cells; i++) columnOfCell[i] = isStatic[i] ? -1 : free++;

        var solver = new ExactCoverSolver(free + pieces.Count);
        var rowPiece = new List<int>();
        var rowCells = new List<int[]>();
        var columns = new List<int>();
        for (int p = 0; p < pieces.Count; p++)
        {
            int id = pieces[p];
            foreach (var (_, shape) in PieceShapes.Orientations(id))
            {
                int width = shape.Max(c => c.Col) + 1, height = shape.Max(c => c.Row) + 1;
                for (int row = 0; row + height <= sizeLevel; row++)
                {
                    for (int col = 0; col + width <= sizeLevel; col++)
                    {
                        columns.Clear();
                        var placed = new int[shape.Count];
                        bool fits = true;
                        for (int k = 0; k < shape.Count && fits; k++)
                        {
                            int index = (row + shape[k].Row) * sizeLevel + col + shape[k].Col;
                            placed[k] = index;
                            if (columnOfCell[index] < 0) fits = false;
                            else columns.Add(columnOfCell[index]);
                        }
                        if (!fits) continue;
                        columns.Add(free + p);
                        solver.AddRow(columns.ToArray());
                        rowPiece.Add(id);
                        rowCells.Add(placed);
                    }
                }
            }
        }

        var covers = new List<int[]>();
        int count = solver.Solve(maxSolutions, rows =>
        {
            var cover = new int[cells];
            Array.Fill(cover, -1);
            foreach (int r in rows)
            {
                foreach (int index in rowCells[r]) cover[index] = rowPiece[r];
            }
            covers.Add(cover);
            return true;
        }, nodeLimit, cancel, progress);
        return new LevelSolution { Count = count, Nodes = solver.Nodes, Aborted = solver.Aborted, Covers = covers };
    }
}
