/*
 * Checks what a level brings back from the preferences store when it is opened again or restarted.
 * The first two tests play in one GameFixture, dispose it, and open a second on the same
 * MemoryPreferencesStore, so the store is all that links the two sessions. The third restarts the
 * table inside one fixture and compares moves, time and log.
 */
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
        Vector3 pos36, pos61;
        float rot36;
        // The block disposes the first fixture before the second opens, so the positions and the
        // turn are copied out to variables that outlive it.
        using (var f = new GameFixture(0, store))
        {
            f.PlaceBySolution(f.Piece(36));
            f.PlaceBySolution(f.Piece(61));
            pos36 = f.Piece(36).Transform.Position;
            pos61 = f.Piece(61).Transform.Position;
            rot36 = f.Piece(36).Transform.EulerAngles.Z;
            Assert.Equal(2, store.GetInt(PrefKeys.MoveCount(0)));
        }

        using var g = new GameFixture(0, store);
        var p36 = g.Piece(36);
        var p61 = g.Piece(61);
        Assert.True(p36.isElementInGrid);
        Assert.True(p61.isElementInGrid);
        Assert.False(g.Piece(62).isElementInGrid);
        Assert.Equal(pos36.X, p36.Transform.Position.X, 2);
        Assert.Equal(pos36.Y, p36.Transform.Position.Y, 2);
        Assert.Equal(pos61.X, p61.Transform.Position.X, 2);
        Assert.Equal(rot36, p36.Transform.EulerAngles.Z, 2);
        Assert.All(g.SolutionCells(36).Concat(g.SolutionCells(61)), c => Assert.True(g.Grid.busyElements[c]));
        // Locked cells must be marked busy as well, or a piece could be dropped on them after the
        // reopening.
        Assert.All(g.Info.monoFigure, m => Assert.True(g.Grid.busyElements[m.indexStaticElement]));
        Assert.False(p36.smallCopy!.ActiveSelf);
        Assert.Null(p36.GetComponent<DragElement>()!.border);
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.MoveCount(0)));
        Assert.Equal("2", Tessera.Game.Aids.ShowMoves.obj!.text!.text);
    }

    [Fact]
    public void A_saved_placement_that_no_longer_fits_leaves_the_piece_in_the_panel()
    {
        var store = new MemoryPreferencesStore();
        using (var f = new GameFixture(0, store)) f.PlaceBySolution(f.Piece(36));
        // Move the saved position of piece 36 onto a static cell of the board.
        using (var probe = new GameFixture(0, new MemoryPreferencesStore()))
        {
            var locked = probe.Grid.gridElements[7].Transform.Position;
            // Only the position is overwritten. The placed flag from the session above stays set,
            // so the reopening does try to restore the piece, finds its place locked, and has to
            // reset the flag to 0.
            store.SetString(PrefKeys.FigurePos(0, 36), Json.ToJson(locked));
        }

        using var g = new GameFixture(0, store);
        var piece = g.Piece(36);
        Assert.False(piece.isElementInGrid);
        Assert.Equal(0, store.GetInt(PrefKeys.Figure(0, 36)));
        Assert.NotNull(piece.GetComponent<DragElement>()!.border);
        Assert.All(g.SolutionCells(36), c => Assert.False(g.Grid.busyElements[c]));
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
        f.PlaceBySolution(f.Piece(36));
        // Read before the restart, as the timer object may be replaced by it. With 7.6 s played,
        // the new reading must lie between 7 and 7.8.
        float played = Tessera.Game.Aids.Timer.obj!.seconds;
        f.Game.RestartTable();
        f.Host.RunFrames(5);
        Assert.False(f.Piece(36).isElementInGrid);
        Assert.Equal(1, store.GetInt(PrefKeys.MoveCount(0)));
        // The time goes on from the whole seconds stored as the scene went.
        Assert.InRange(Tessera.Game.Aids.Timer.obj!.seconds, (int)played, played + 0.2f);
        Assert.Contains("\"typeEvent\":3", store.GetString(PrefKeys.Logs(0)));
    }
}
