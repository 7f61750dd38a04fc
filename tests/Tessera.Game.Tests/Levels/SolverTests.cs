using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class SolverTests
{
    private static ExactCoverSolver Matrix(int primary, int secondary, params int[][] rows)
    {
        var solver = new ExactCoverSolver(primary, secondary);
        foreach (var row in rows) solver.AddRow(row);
        return solver;
    }

    [Fact]
    public void KnuthsExampleHasItsOneSolution()
    {
        // Columns A … G; the cover is rows 0, 3 and 4.
        var solver = Matrix(7, 0,
            new[] { 0, 3, 6 }, new[] { 0, 3 }, new[] { 3, 4, 6 }, new[] { 2, 4, 5 }, new[] { 1, 2, 5, 6 }, new[] { 1, 6 });
        var solutions = new List<int[]>();
        Assert.Equal(1, solver.Solve(10, rows => { solutions.Add(rows.Order().ToArray()); return true; }));
        Assert.Equal(new[] { 1, 3, 5 }, Assert.Single(solutions));
        Assert.False(solver.Aborted);
        Assert.True(solver.Nodes > 0);
    }

    [Theory]
    [InlineData(0)]  // column 2 is in no row
    [InlineData(1)]
    [InlineData(3)]
    public void CountsNoneOneOrManySolutions(int expected)
    {
        var solver = expected switch
        {
            0 => Matrix(3, 0, new[] { 0, 1 }, new[] { 1 }),
            1 => Matrix(3, 0, new[] { 0, 1 }, new[] { 2 }, new[] { 1, 2 }),
            _ => Matrix(2, 0, new[] { 0, 1 }, new[] { 0 }, new[] { 1 }, new[] { 1, 0 }),
        };
        Assert.Equal(expected, solver.Solve(10));
        // Solving twice gives the same answer: the links are restored.
        Assert.Equal(expected, solver.Solve(10));
    }

    [Fact]
    public void SecondaryColumnsAreCoveredAtMostOnce()
    {
        // Rows 0 and 1 share secondary column 2, so no cover uses both; none needs to use either.
        var solver = Matrix(2, 1, new[] { 0, 2 }, new[] { 1, 2 }, new[] { 0 }, new[] { 1 });
        var seen = new List<string>();
        solver.Solve(10, rows => { seen.Add(string.Join(",", rows.Order())); return true; });
        Assert.Equal(new[] { "0,3", "1,2", "2,3" }, seen.Order());
    }

    [Fact]
    public void StopsAtTheAskedCountOrTheNodeLimit()
    {
        var solver = Matrix(2, 0, new[] { 0, 1 }, new[] { 0 }, new[] { 1 }, new[] { 1, 0 });
        Assert.Equal(1, solver.Solve(1));
        Assert.Equal(0, solver.Solve(10, nodeLimit: 0));
        Assert.True(solver.Aborted);
    }

    private static bool[] Static(int size, params int[] cells)
    {
        var s = new bool[size * size];
        foreach (int c in cells) s[c] = true;
        return s;
    }

    [Fact]
    public void LevelWithNoWayToFit()
    {
        // An I tromino never fits into a 2 × 2 board.
        var result = LevelSolver.Solve(2, Static(2, 3), new[] { 1 });
        Assert.Equal(0, result.Count);
        Assert.Empty(result.Covers);
    }

    [Fact]
    public void TurnsOfASymmetricPieceOntoTheSameCellsAreOneSolution()
    {
        // The domino fills the top row of a 2 × 2 board lying down, turned 0 or 180 degrees alike.
        var result = LevelSolver.Solve(2, Static(2, 2, 3), new[] { 0 });
        Assert.Equal(1, result.Count);
        Assert.Equal(new[] { 0, 0, -1, -1 }, result.Covers[0]);
    }

    [Fact]
    public void LevelWithTwoSolutions()
    {
        // 3 × 3 with the top row static: the O tetromino left or right of the upright domino.
        var result = LevelSolver.Solve(3, Static(3, 0, 1, 2), new[] { 8, 0 }, maxSolutions: 5);
        Assert.Equal(2, result.Count);
        Assert.Contains(result.Covers, c => c.SequenceEqual(new[] { -1, -1, -1, 8, 8, 0, 8, 8, 0 }));
        Assert.Contains(result.Covers, c => c.SequenceEqual(new[] { -1, -1, -1, 0, 8, 8, 0, 8, 8 }));
    }

    [Fact]
    public void LevelInfoIsSolvedFromItsStaticCellsAndPieces()
    {
        // The L tromino into a 2 × 2 board with cell 3 static: one turn fits.
        var level = new LevelInfo { sizeLevel = 2, monoFigure = { new MonoFigure(3, 0) }, idFigures = { 2 } };
        var result = LevelSolver.Solve(level);
        Assert.Equal(1, result.Count);
        Assert.Equal(new[] { 2, 2, 2, -1 }, result.Covers[0]);
    }
}
