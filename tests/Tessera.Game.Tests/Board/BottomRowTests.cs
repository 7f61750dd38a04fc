using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Panel;

namespace Tessera.Game.Tests.Board;

/// <summary>A flat straight piece carried up from the panel and let go over the lower half of the bottom row.</summary>
public class BottomRowTests
{
    public static TheoryData<int, int> Cases => new()
    {
        // board side, piece id (straight pieces of 2 … 5 cubes)
        { 5, 0 }, { 5, 3 }, { 10, 1 }, { 10, 10 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_lies_on_its_cells_and_is_still_there_on_the_next_visit(int size, int id)
    {
        var resources = new MemoryResources();
        resources.Add("levels/7", $$"""{"sizeLevel":{{size}},"monoFigure":[],"finalFigure":[],"idFigures":[{{id}}]}""");
        using var f = new GameFixture(7, resources: resources);
        var piece = f.Piece(id);
        int flat = Enumerable.Range(0, 4).First(t => PieceShapes.Rotate(PieceShapes.Cells(id), t).All(c => c.Row == 0));
        f.TurnTo(piece, flat);
        int bottomLeft = size * (size - 1);
        float pitch = f.CellCentre(bottomLeft + 1).X - f.CellCentre(bottomLeft).X;
        // Low in the bottom row: the piece's middle is still below the band where it reaches board scale.
        var aim = f.CellCentre(bottomLeft) - new Vector2(0, pitch * 0.35f);

        DragFromBelow(f, piece, aim);

        Assert.True(piece.isElementInGrid);
        AssertOnCellCentres(f, piece, bottomLeft);
        Assert.Equal(ScaleUI.obj!.newScale, piece.Transform.LocalScale.X, 3);
        f.Reopen();
        piece = f.Piece(id);
        Assert.True(piece.isElementInGrid);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(7, id)));
        AssertOnCellCentres(f, piece, bottomLeft);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Contains("no longer fits"));
    }

    /// <summary>Straight up from the panel in small steps, never above the band, then a moment still and the release.</summary>
    private static void DragFromBelow(GameFixture f, Element2DManager piece, Vector2 cubeTarget)
    {
        var start = f.CubeCentre(piece);
        f.Host.Press(start);
        f.Host.MoveTo(start + new Vector2(0, 30));
        for (int i = 0; i < 80; i++)
        {
            var miss = cubeTarget - f.CubeCentre(piece);
            if (miss.Length() < 0.5f) break;
            if (miss.Length() > 40) miss = Vector2.Normalize(miss) * 40;
            f.Host.MoveTo(f.Host.Pointer.Position + miss);
        }
        f.Host.RunFrames(1);
        f.Host.Release();
        f.Host.RunFrames(1);
    }

    private static void AssertOnCellCentres(GameFixture f, Element2DManager piece, int firstCell)
    {
        for (int i = 0; i < piece.cubes.Length; i++)
        {
            var cube = f.CubeCentre(piece, i);
            var cell = f.CellCentre(firstCell + i);
            Assert.True(Vector2.Distance(cube, cell) < 0.5f, $"cube {i} at {cube}, its cell at {cell}");
            Assert.True(f.Grid.busyElements[firstCell + i]);
        }
    }
}
