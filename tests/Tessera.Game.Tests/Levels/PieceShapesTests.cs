using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class PieceShapesTests
{
    private static Cell[] Mirror(IEnumerable<Cell> cells)
    {
        var list = cells.ToList();
        int width = list.Max(c => c.Col);
        return list.Select(c => new Cell(width - c.Col, c.Row)).ToArray();
    }

    private static bool SameSet(IEnumerable<Cell> a, IEnumerable<Cell> b) => a.ToHashSet().SetEquals(b);

    [Fact]
    public void CatalogueHoldsEveryOneSidedPolyominoOfTwoToSixCellsOnce()
    {
        var sizes = Enumerable.Range(0, PieceShapes.Count).GroupBy(PieceShapes.Size).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [2] = 1, [3] = 2, [4] = 7, [5] = 18, [6] = 60 }, sizes);
        // The hexominoes come after the 28 older pieces, so stored keys and shipped ids keep their piece.
        Assert.All(Enumerable.Range(0, 28), id => Assert.True(PieceShapes.Size(id) <= 5));
        Assert.All(Enumerable.Range(28, 60), id => Assert.Equal(6, PieceShapes.Size(id)));

        for (int a = 0; a < PieceShapes.Count; a++)
        {
            for (int b = a + 1; b < PieceShapes.Count; b++)
                Assert.False(PieceShapes.TryMatch(a, PieceShapes.Cells(b), out _, out _), $"pieces {a} and {b} are congruent");
        }
    }

    [Fact]
    public void EveryShapeIsNormalisedWithItsFirstCubeTopLeft()
    {
        for (int id = 0; id < PieceShapes.Count; id++)
        {
            var cells = PieceShapes.Cells(id);
            Assert.Equal(0, cells.Min(c => c.Col));
            Assert.Equal(0, cells.Min(c => c.Row));
            Assert.Equal(cells.OrderBy(c => c.Row).ThenBy(c => c.Col), cells);
        }
    }

    [Fact]
    public void QuarterTurnIsCounterClockwiseOnScreenAndKeepsCubeOrder()
    {
        // "#." over "##": the L tromino with its corner bottom left.
        var l = new[] { new Cell(0, 0), new Cell(0, 1), new Cell(1, 1) };
        // Turned a quarter counter-clockwise the arm that pointed up points left: ".#" over "##"
        // upside down, i.e. the corner is bottom right and the top cube went to the bottom left.
        Assert.Equal(new[] { new Cell(0, 1), new Cell(1, 1), new Cell(1, 0) }, PieceShapes.Rotate(l, 1));
        Assert.Equal(new[] { new Cell(1, 1), new Cell(1, 0), new Cell(0, 0) }, PieceShapes.Rotate(l, 2));
        Assert.Equal(new[] { new Cell(1, 0), new Cell(0, 0), new Cell(0, 1) }, PieceShapes.Rotate(l, 3));
        Assert.Equal(l, PieceShapes.Rotate(l, 4));
        Assert.Equal(PieceShapes.Rotate(l, 3), PieceShapes.Rotate(l, -1));
        Assert.Equal(PieceShapes.Rotate(PieceShapes.Rotate(l, 1), 1), PieceShapes.Rotate(l, 2));
    }

    [Theory]
    [InlineData(0, 2)]   // domino
    [InlineData(3, 2)]   // I tetromino
    [InlineData(8, 1)]   // O tetromino
    [InlineData(5, 4)]   // T tetromino
    [InlineData(27, 1)]  // X pentomino
    [InlineData(20, 2)]  // Z pentomino, symmetric under a half turn
    public void SymmetricPiecesHaveFewerDistinctOrientations(int id, int expected)
    {
        Assert.Equal(expected, PieceShapes.Orientations(id).Count);
    }

    [Fact]
    public void EveryTurnOfEveryPieceIsRecognisedWithItsFirstCube()
    {
        var offset = new Cell(3, 2);
        for (int id = 0; id < PieceShapes.Count; id++)
        {
            for (int q = 0; q < 4; q++)
            {
                var placed = PieceShapes.Rotate(PieceShapes.Cells(id), q).Select(c => new Cell(c.Col + offset.Col, c.Row + offset.Row)).ToArray();
                Assert.True(PieceShapes.TryMatch(id, placed.Reverse(), out int turns, out var first), $"piece {id} turn {q}");
                // A symmetric piece reports its smallest turn onto the same cells.
                Assert.True(turns <= q);
                var expected = PieceShapes.Rotate(PieceShapes.Cells(id), turns);
                Assert.True(SameSet(expected.Select(c => new Cell(c.Col + offset.Col, c.Row + offset.Row)), placed));
                Assert.Equal(new Cell(expected[0].Col + offset.Col, expected[0].Row + offset.Row), first);
                if (turns == q) Assert.Equal(placed[0], first);
            }
        }
    }

    [Fact]
    public void MirrorImagesAreNotTurns()
    {
        int chiral = 0;
        for (int id = 0; id < PieceShapes.Count; id++)
        {
            var mirror = Mirror(PieceShapes.Cells(id));
            bool achiral = Enumerable.Range(0, 4).Any(q => SameSet(PieceShapes.Rotate(PieceShapes.Cells(id), q), mirror));
            if (achiral) continue;
            chiral++;
            Assert.False(PieceShapes.TryMatch(id, mirror, out _, out _), $"piece {id}");
        }
        // S/Z, L/J tetrominoes, six pentomino and 25 hexomino pairs: each pair has both hands in the catalogue.
        Assert.Equal(2 * 2 + 6 * 2 + 25 * 2, chiral);
    }

    [Theory]
    [InlineData(0, new[] { 4, 5 }, 5, false)]            // cells 4 and 5 of a 5 × 5 board are on different rows, not neighbours
    [InlineData(0, new[] { 3, 4 }, 5, true)]
    [InlineData(0, new[] { 3, 8 }, 5, true)]
    [InlineData(0, new[] { 3, 3 }, 5, false)]            // one cell twice is not two cubes
    [InlineData(0, new[] { 3, 25 }, 5, false)]           // off the board
    [InlineData(1, new[] { 0, 1 }, 5, false)]            // wrong number of cells
    [InlineData(99, new[] { 0, 1 }, 5, false)]           // unknown id
    public void MatchOnCellIndices(int id, int[] cells, int size, bool expected)
    {
        Assert.Equal(expected, PieceShapes.TryMatch(id, cells, size, out _, out _));
    }

    [Fact]
    public void MatchOnCellIndicesGivesTurnsAndFirstCubeCell()
    {
        // Piece 2, "#." over "##", turned once: corner bottom right, first cube bottom left.
        // On a 5 × 5 board at columns 1–2, rows 3–4: cells 17 (top right), 21, 22.
        Assert.True(PieceShapes.TryMatch(2, new[] { 22, 17, 21 }, 5, out int turns, out int first));
        Assert.Equal(1, turns);
        Assert.Equal(21, first);
    }
}
