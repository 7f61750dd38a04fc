using System.Numerics;

namespace Tessera.Game.Board;

/// <summary>
/// Where a piece's cubes lie relative to its first cube, in whole cells (rows down, columns right), for
/// its present quarter turns; and which board cell the first cube may take so that every cube stays on the board.
/// </summary>
public readonly record struct PieceFootprint((int Row, int Col)[] Cells)
{
    /// <summary>Distance between cell centres on a board at scale 1 (900 units for 7 cells), and so between a piece's cubes.</summary>
    public const float CellPitch = 900f / 7f;

    public static PieceFootprint Of(Element2DManager piece)
    {
        if (piece.cubes.Length == 0) return new PieceFootprint([(0, 0)]);
        int turns = piece.QuarterTurns;
        var first = piece.cubes[0].Transform.LocalPosition;
        var cells = piece.cubes.Select(cube =>
        {
            var d = Turn(cube.Transform.LocalPosition - first, turns) / CellPitch;
            return ((int)MathF.Round(-d.Y), (int)MathF.Round(d.X));
        }).ToArray();
        return new PieceFootprint(cells);
    }

    /// <summary>A vector of the piece's own space turned by its quarter turns, counter-clockwise.</summary>
    private static Vector2 Turn(Vector3 v, int turns) => turns switch
    {
        1 => new Vector2(-v.Y, v.X),
        2 => new Vector2(-v.X, -v.Y),
        3 => new Vector2(v.Y, -v.X),
        _ => new Vector2(v.X, v.Y),
    };

    /// <summary>The first cube's cell, moved onto a board of side <paramref name="size"/> so no cube hangs off it.</summary>
    public (int Row, int Col) Clamp(int row, int col, int size)
    {
        int minR = -Cells.Min(c => c.Row), maxR = size - 1 - Cells.Max(c => c.Row);
        int minC = -Cells.Min(c => c.Col), maxC = size - 1 - Cells.Max(c => c.Col);
        return (Math.Clamp(row, minR, Math.Max(minR, maxR)), Math.Clamp(col, minC, Math.Max(minC, maxC)));
    }

    /// <summary>Every cube would lie on a free cell with the first cube on (row, col).</summary>
    public bool FitsAt(int row, int col, int size, bool[] busy)
    {
        foreach (var (dr, dc) in Cells)
        {
            int r = row + dr, c = col + dc;
            if (r < 0 || c < 0 || r >= size || c >= size || busy[r * size + c]) return false;
        }
        return true;
    }

    /// <summary>The first cell in reading order where the piece fits; the board's middle when it fits nowhere.</summary>
    public (int Row, int Col) FirstFit(int size, bool[] busy)
    {
        for (int r = 0; r < size; r++)
            for (int c = 0; c < size; c++)
                if (FitsAt(r, c, size, busy)) return (r, c);
        return Clamp(size / 2, size / 2, size);
    }
}
