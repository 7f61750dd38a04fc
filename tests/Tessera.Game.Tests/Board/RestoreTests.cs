using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

public class RestoreTests
{
    [Fact]
    public void Leaving_and_reopening_a_half_done_level_restores_every_placed_piece()
    {
        var store = new MemoryPreferencesStore();
        Vector3 pos13, pos16;
        float rot13;
        using (var f = new GameFixture(0, store))
        {
            f.PlaceBySolution(f.Piece(13));
            f.PlaceBySolution(f.Piece(16));
            pos13 = f.Piece(13).Transform.Position;
            pos16 = f.Piece(16).Transform.Position;
            rot13 = f.Piece(13).Transform.EulerAngles.Z;
            Assert.Equal(2, store.GetInt(PrefKeys.MoveCount(0)));
        }

        using var g = new GameFixture(0, store);
        var p13 = g.Piece(13);
        var p16 = g.Piece(16);
        Assert.True(p13.isElementInGrid);
        Assert.True(p16.isElementInGrid);
        Assert.False(g.Piece(11).isElementInGrid);
        Assert.Equal(pos13.X, p13.Transform.Position.X, 2);
        Assert.Equal(pos13.Y, p13.Transform.Position.Y, 2);
        Assert.Equal(pos16.X, p16.Transform.Position.X, 2);
        Assert.Equal(rot13, p13.Transform.EulerAngles.Z, 2);
        Assert.All(g.SolutionCells(13).Concat(g.SolutionCells(16)), c => Assert.True(g.Grid.busyElements[c]));
        Assert.All(g.Info.monoFigure, m => Assert.True(g.Grid.busyElements[m.indexStaticElement]));
        Assert.False(p13.smallCopy!.ActiveSelf);
        Assert.Null(p13.GetComponent<DragElement>()!.border);
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.MoveCount(0)));
        Assert.Equal("2", Tessera.Game.Aids.ShowMoves.obj!.text!.text);
    }

    [Fact]
    public void A_saved_placement_that_no_longer_fits_leaves_the_piece_in_the_panel()
    {
        var store = new MemoryPreferencesStore();
        using (var f = new GameFixture(0, store)) f.PlaceBySolution(f.Piece(13));
        // Move the saved position of piece 13 onto the static corner of the board.
        using (var probe = new GameFixture(0, new MemoryPreferencesStore()))
        {
            var corner = probe.Grid.gridElements[0].Transform.Position;
            store.SetString(PrefKeys.FigurePos(0, 13), Json.ToJson(corner));
        }

        using var g = new GameFixture(0, store);
        var piece = g.Piece(13);
        Assert.False(piece.isElementInGrid);
        Assert.Equal(0, store.GetInt(PrefKeys.Figure(0, 13)));
        Assert.NotNull(piece.GetComponent<DragElement>()!.border);
        Assert.All(g.SolutionCells(13), c => Assert.False(g.Grid.busyElements[c]));
        // Its preview is back in the strip, in the panel's order.
        Assert.True(piece.smallCopy!.ActiveInHierarchy);
        Assert.Equal(piece.GetComponent<DragElement>()!.border!.Transform.GetSiblingIndex(), piece.smallCopy.Transform.GetSiblingIndex());
        // It can still be played.
        g.PlaceBySolution(piece);
        Assert.True(piece.isElementInGrid);
    }

    [Fact]
    public void A_restart_sends_every_piece_back_but_keeps_moves_and_time()
    {
        var store = new MemoryPreferencesStore();
        using var f = new GameFixture(0, store);
        f.PlaceBySolution(f.Piece(13));
        float played = Tessera.Game.Aids.Timer.obj!.seconds;
        f.Game.RestartTable();
        f.Host.RunFrames(5);
        Assert.False(f.Piece(13).isElementInGrid);
        Assert.Equal(1, store.GetInt(PrefKeys.MoveCount(0)));
        // The time goes on from the whole seconds stored as the scene went.
        Assert.InRange(Tessera.Game.Aids.Timer.obj!.seconds, (int)played, played + 0.2f);
        Assert.Contains("\"typeEvent\":3", store.GetString(PrefKeys.Logs(0)));
    }
}
