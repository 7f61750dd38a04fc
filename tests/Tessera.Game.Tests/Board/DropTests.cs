/*
 * Drags pieces with a simulated pointer and checks where a released piece ends up: snapped onto
 * cells, slid back to where it was, or put into the panel. The tests open their own GameFixture,
 * move a piece by DragCubeTo, PlaceBySolution or raw pointer steps, and then compare the piece's
 * flags, the grid's busyElements and the saved preferences, which have to agree. A slide back is
 * animated, so tests that expect one let half a second pass before they look at the resting state.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

/// <summary>Level 0: a 5 × 5 board, cells 7 and 12 static; pieces 62, 36, 61 and 21.</summary>
public class DropTests
{
    public enum Target { OffTheBoard, OverStatic, OverAnotherPiece }

    [Theory]
    [InlineData(Target.OffTheBoard)]
    [InlineData(Target.OverStatic)]
    [InlineData(Target.OverAnotherPiece)]
    public void A_drop_that_does_not_fit_slides_back_into_the_panel(Target target)
    {
        using var f = new GameFixture(0);
        if (target == Target.OverAnotherPiece) f.PlaceBySolution(f.Piece(36));
        var piece = f.Piece(62);
        // Copied after piece 36 may have been placed, so its cells count as busy already and the
        // later comparison sees only what the refused drop changed.
        var busyBefore = f.Grid.busyElements.ToArray();
        var slot = piece.Transform.Parent;
        // Cell 5 opens the second row of the 5-wide board, so one pitch to its left is outside the
        // grid. The last aim, cell 11, relies on piece 36 having been placed first.
        var aim = target switch
        {
            Target.OffTheBoard => f.CellCentre(5) - new Vector2(f.CellCentre(6).X - f.CellCentre(5).X, 0),
            Target.OverStatic => f.CellCentre(7),
            _ => f.CellCentre(11),
        };
        f.DragCubeTo(piece, aim);
        // Read before any time runs: this tells an animated slide from an immediate return to the
        // slot.
        Assert.True(piece.isInAnimationLocal);
        f.Host.RunSeconds(0.5f);

        Assert.False(piece.isElementInGrid);
        Assert.Same(slot, piece.Transform.Parent);
        Assert.Equal(busyBefore, f.Grid.busyElements);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(0, 62)));
        Assert.Contains("Caroutine", f.Host.LogLines);
    }

    [Fact]
    public void The_snap_puts_the_first_cube_on_the_centre_of_its_cell_and_saves_the_placement()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(36);
        // TryMatch yields the quarter turns that give piece 36 the shape of its solution and the
        // cell its first cube belongs on; 5 is the board side.
        Assert.True(PieceShapes.TryMatch(36, f.SolutionCells(36), 5, out int turns, out int first));
        f.TurnTo(piece, turns);
        // Let go 21 right and 17 below the centre, so the match to two decimals further down can
        // only come from the snap.
        f.DragCubeTo(piece, f.CellCentre(first) + new Vector2(21, -17));

        Assert.True(piece.isElementInGrid);
        var cube = f.CubeCentre(piece);
        Assert.Equal(f.CellCentre(first).X, cube.X, 2);
        Assert.Equal(f.CellCentre(first).Y, cube.Y, 2);
        Assert.All(f.SolutionCells(36), c => Assert.True(f.Grid.busyElements[c]));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(0, 36)));
        var saved = Json.FromJson<Vector3>(f.Prefs.GetString(PrefKeys.FigurePos(0, 36)));
        Assert.Equal(piece.Transform.Position.X, saved.X, 2);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.MoveCount(0)));
        // A piece on the board has no border; one that returns to the panel has one again.
        Assert.Null(piece.GetComponent<DragElement>()!.border);
    }

    [Theory]
    [InlineData(100f, false)] // straight back into its slot
    [InlineData(101f, true)]  // the failed-drop return
    public void A_panel_piece_dropped_over_the_panel_goes_back_or_slides_back_by_distance(float distance, bool slides)
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(61);
        var slot = piece.Transform.Parent;
        // Whole coordinates keep the travelled distance at exactly 100 or 101; a fractional start
        // could tip the boundary case through float rounding.
        var press = Round(f.CubeCentre(piece));
        f.Host.Press(press);
        // The first movement goes straight up, because a sideways one may scroll the panel instead
        // of picking the piece up. The next move returns to the height of the press, which leaves
        // a purely horizontal distance.
        var pickUp = press + new Vector2(0, 12);
        f.Host.MoveTo(pickUp);
        Assert.True(piece.GetComponent<DragElement>()!.dragging);
        // The piece keeps the place under the pointer it had at the press.
        f.Host.MoveTo(press + new Vector2(distance, 0));
        f.Host.RunFrames(1);
        f.Host.Release();

        Assert.Equal(slides, piece.isInAnimationLocal);
        f.Host.RunSeconds(0.5f);
        Assert.Same(slot, piece.Transform.Parent);
        Assert.False(piece.isElementInGrid);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
    }

    [Fact]
    public void A_board_piece_dropped_over_the_panel_goes_into_it_next_to_the_nearest_piece()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(62);
        f.PlaceBySolution(piece);
        Assert.True(piece.isElementInGrid);
        // Just right of piece 61, so the piece goes in after it.
        var panelTarget = new Vector2(f.CubeCentre(f.Piece(61)).X + 40, Scenes.Game.GameLayout.PanelY);
        var start = f.CubeCentre(piece);
        f.Host.Drag([start, start + new Vector2(0, -40), panelTarget], 8);
        f.Host.RunFrames(2);

        Assert.False(piece.isElementInGrid);
        Assert.NotNull(piece.GetComponent<DragElement>()!.border);
        // The piece hangs in a slot and the slot in the scroll content, hence two parents up.
        Assert.Equal(f.Game.parentElementScroll!.Transform, piece.Transform.Parent!.Parent);
        // -1 stands for a cube that is over no cell.
        Assert.All(piece.rectangleInfo, r => Assert.Equal(-1, r.indexRaycastTarget));
        Assert.All(f.SolutionCells(62), c => Assert.False(f.Grid.busyElements[c]));
        var log = Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(0)));
        Assert.Single(log.events, e => e.typeEvent == GameLogs.TypeEvent.MoveToScrollView);
        // The 1 comes from the placement at the start; going back into the panel adds nothing.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.MoveCount(0)));
    }

    [Fact]
    public void Dropping_a_piece_back_on_its_own_cells_or_a_failed_return_counts_no_move()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(36);
        f.PlaceBySolution(piece);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.MoveCount(0)));
        Assert.True(PieceShapes.TryMatch(36, f.SolutionCells(36), 5, out _, out int firstCube));

        // Up and back down onto the same cells.
        f.DragCubeTo(piece, f.CellCentre(firstCube));
        Assert.True(piece.isElementInGrid);
        // Onto a static cell: it slides back to its cells.
        f.DragCubeTo(piece, f.CellCentre(7));
        f.Host.RunSeconds(0.5f);
        Assert.True(piece.isElementInGrid);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.MoveCount(0)));
        // Proves that the drop on the static cell was really refused, so the unchanged count is
        // not just a drag that never happened.
        Assert.Contains("EndDragFail1", f.Host.LogLines);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    [Fact]
    public void In_a_won_level_placements_are_saved_but_no_move_is_counted()
    {
        // The store is filled before the fixture opens on it, so the level loads as already won
        // with 7 moves.
        var store = new MemoryPreferencesStore();
        store.SetInt(PrefKeys.LevelComplete(0), 1);
        store.SetInt(PrefKeys.MoveCount(0), 7);
        using var f = new GameFixture(0, store);
        f.PlaceBySolution(f.Piece(36));
        Assert.Equal(1, store.GetInt(PrefKeys.Figure(0, 36)));
        Assert.Equal(7, store.GetInt(PrefKeys.MoveCount(0)));
        // Searches the raw JSON text, so it depends on the enum being written as a number with no
        // space after the colon.
        Assert.DoesNotContain("\"typeEvent\":0", store.GetString(PrefKeys.Logs(0)));
    }
}
