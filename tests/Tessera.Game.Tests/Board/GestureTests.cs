/*
 * Checks how raw pointer input on a piece is understood: as a scroll, a pick-up, a tap that turns,
 * or a drag that is cut short. Input goes through the host's pointer or, for focus loss and Esc,
 * through the world's notifications, and the outcome is read from DragElement, the piece and the
 * saves. Turns and slides are animated, so the host runs for a fraction of a second before a final
 * state is compared. The quick-drag test takes its expected cells from a slow drag done in a
 * fixture of its own.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

public class GestureTests
{
    [Theory]
    [InlineData(199, -4f, 3f, false)] // mostly sideways: the panel scrolls for the whole gesture
    [InlineData(199, 3f, 3f, true)]   // exactly diagonal: the piece is picked up
    [InlineData(199, 0f, 4f, true)]
    [InlineData(199, 4f, 3f, true)]   // sideways, but the panel is already at its start that way
    [InlineData(-1, -4f, 3f, true)]   // sideways on a panel whose three pieces all fit: nothing to scroll
    public void The_first_drag_movement_decides_between_scrolling_and_picking_up(int level, float dx, float dy, bool picksUp)
    {
        // A negative level selects the small three-piece level, whose panel has nothing to scroll.
        using var f = level < 0 ? FixtureLevels.Open(FixtureLevels.ThreePieces) : new GameFixture(level);
        var piece = f.Grid.instantiateFigureScripts[0];
        var start = f.CubeCentre(piece);
        f.Host.Press(start);
        // Two steps: the first stays within the drag threshold, the second crosses it with (dx, dy).
        var within = start + new Vector2(dx, dy) * 2;
        // For (-4, 3) this step ends 10 from the press and the next one 15; for (0, 4) they end 8
        // and 12 away. The cases therefore need a drag threshold that 10 does not cross and 12
        // does.
        f.Host.MoveTo(within);
        f.Host.MoveTo(within + new Vector2(dx, dy));
        // A long sideways move after the decision: it must neither turn a pick-up into a scroll
        // nor the other way round.
        f.Host.MoveTo(within + new Vector2(dx, dy) + new Vector2(60, 0));
        var drag = piece.GetComponent<DragElement>()!;
        Assert.Equal(picksUp, drag.dragging);
        Assert.Equal(!picksUp, drag.isHorizontal);
        f.Host.Release();
        f.Host.RunSeconds(0.5f);
        Assert.False(piece.isElementInGrid);
    }

    [Fact]
    public void A_right_click_turns_a_waiting_piece_as_a_tap_does_and_never_a_board_piece()
    {
        using var f = new GameFixture(0);
        var waiting = f.Piece(62);
        f.Host.Pointer.SecondaryClick(f.CubeCentre(waiting));
        f.Host.RunSeconds(0.4f);
        Assert.Equal(1, GameFixture.QuarterTurns(waiting));
        // The small copy mirrors its piece, so both have to report the same turn.
        Assert.Equal(1, GameFixture.QuarterTurns(waiting.smallCopyScript!));

        var placed = f.Piece(36);
        f.PlaceBySolution(placed);
        // Read after placing, since the solution may itself have needed turns.
        int turns = GameFixture.QuarterTurns(placed);
        f.Host.Pointer.SecondaryClick(f.CubeCentre(placed));
        f.Host.RunSeconds(0.4f);
        Assert.Equal(turns, GameFixture.QuarterTurns(placed));
    }

    [Fact]
    public void The_wheel_scrolls_the_pieces_panel_sideways()
    {
        using var f = new GameFixture(199);
        var first = f.Grid.instantiateFigureScripts[0];
        float before = f.CubeCentre(first).X;
        // Scroll carries no position, so the pointer is first put over the panel.
        f.Host.Pointer.Position = f.CubeCentre(first);
        f.Host.Pointer.Scroll(new Vector2(0, -2)); // towards the player: what lies to the right comes in
        f.Host.RunFrames(1);
        Assert.True(f.CubeCentre(first).X < before - 100, "the panel did not move");
    }

    [Theory]
    [InlineData(18, true)]  // released 0.19 s after the press
    [InlineData(19, false)] // 0.20 s
    public void A_quick_tap_turns_a_panel_piece_and_a_slow_one_does_not(int framesHeld, bool turns)
    {
        // With a fixed step of 0.01 s, frames measure time exactly, and a single extra frame
        // separates a tap from a hold.
        using var f = new GameFixture(0, fixedStep: 0.01f);
        var piece = f.Piece(62);
        var at = f.CubeCentre(piece);
        f.Host.Press(at);
        f.Host.RunFrames(framesHeld);
        f.Host.Release();
        f.Host.RunSeconds(0.4f);
        Assert.Equal(turns ? 1 : 0, GameFixture.QuarterTurns(piece));
        Assert.Equal(turns ? 1 : 0, GameFixture.QuarterTurns(piece.smallCopyScript!));
    }

    [Fact]
    public void Four_turns_restore_the_orientation_and_the_shadows_keep_offset_and_angle()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(36);
        // Measured between world positions, so the offset stays comparable while the piece itself
        // is turned.
        Vector3 ShadowOffset(int i) => piece.cubes[i].Transform.Position - piece.shadows[i].Transform.Position;
        var offsets = Enumerable.Range(0, piece.cubes.Length).Select(ShadowOffset).ToArray();
        var cubePositions = piece.cubes.Select(c => c.Transform.Position).ToArray();

        for (int turn = 1; turn <= 4; turn++)
        {
            // The cube's place is looked up again for each tap, because the previous turn has
            // moved it.
            f.Host.Tap(f.CubeCentre(piece));
            Assert.True(Element2DManager.isInAnimation);
            f.Host.RunSeconds(0.3f);
            // The count wraps: 1, 2, 3 and then 0 after the fourth turn.
            Assert.Equal(turn % 4, GameFixture.QuarterTurns(piece));
            for (int i = 0; i < piece.cubes.Length; i++)
            {
                Assert.Equal(offsets[i].X, ShadowOffset(i).X, 2);
                Assert.Equal(offsets[i].Y, ShadowOffset(i).Y, 2);
                // A world angle of 0 means the shadow does not turn along with its piece.
                Assert.Equal(0f, piece.shadows[i].Transform.EulerAngles.Z, 2);
            }
        }
        for (int i = 0; i < cubePositions.Length; i++)
            Assert.Equal(cubePositions[i].X, piece.cubes[i].Transform.Position.X, 2);

        var log = Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(0)));
        // One turn writes two Rotate events under this id, so four turns make 8.
        Assert.Equal(8, log.events.Count(e => e.typeEvent == GameLogs.TypeEvent.Rotate && e.id == 36));
    }

    [Fact]
    public void A_turn_started_on_a_turning_object_ends_the_first_square_with_its_shadows_in_place()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(36);
        var offset = piece.cubes[0].Transform.Position - piece.shadows[0].Transform.Position;
        piece.isInAnimationLocal = true; // as Rotate sets it
        // Called directly, past Rotate, so that a second turn can be started while the first is
        // still running; that is also why the flag is set by hand above.
        piece.AnimationRotation();
        f.Host.RunFrames(3);
        piece.AnimationRotation();
        f.Host.RunSeconds(0.4f);

        // Two full quarter turns: the interrupted one is brought to its end of 90 before the next
        // begins, instead of leaving the piece at a skewed angle.
        Assert.Equal(180f, piece.Transform.EulerAngles.Z, 2);
        var now = piece.cubes[0].Transform.Position - piece.shadows[0].Transform.Position;
        Assert.Equal(offset.X, now.X, 2);
        Assert.Equal(offset.Y, now.Y, 2);
        Assert.All(piece.shadows, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void A_tap_on_a_board_piece_or_a_small_copy_turns_nothing()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(61);
        f.PlaceBySolution(piece);
        int before = GameFixture.QuarterTurns(piece);
        f.Host.Tap(f.CubeCentre(piece));
        f.Host.RunSeconds(0.3f);
        Assert.Equal(before, GameFixture.QuarterTurns(piece));

        var other = f.Piece(62);
        var small = other.smallCopyScript!;
        f.Host.Tap(f.CubeCentre(small));
        f.Host.RunSeconds(0.3f);
        // This piece was not touched before, so its copy must still stand at 0.
        Assert.Equal(0, GameFixture.QuarterTurns(small));
    }

    [Fact]
    public void Losing_focus_while_holding_a_piece_drops_it()
    {
        using var f = new GameFixture(0);
        var piece = f.Piece(61);
        f.DragCubeTo(piece, f.CellCentre(18), release: false);
        Assert.True(piece.GetComponent<DragElement>()!.dragging);
        f.World.NotifyFocus(false);
        // Checked without running a frame: the drag has to end within the notification itself.
        Assert.False(piece.GetComponent<DragElement>()!.dragging);
        f.Host.Pointer.IsDown = false;
        f.Host.RunSeconds(0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_while_holding_a_piece_sends_it_back_where_it_came_from_and_does_nothing_else(bool fromBoard)
    {
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces);
        var piece = f.Piece(11);
        if (fromBoard) f.PlaceBySolution(piece);
        // The cells a board piece must get back. For a panel piece they are not compared; its
        // border is checked instead.
        var cells = piece.rectangleInfo.Select(r => r.indexRaycastTarget).ToArray();
        int moves = f.Prefs.GetInt(PrefKeys.MoveCount(FixtureLevels.Level));
        // From the board it is held over cell 2, from the panel over cell 18, so Esc is tried both
        // above a place that would refuse the piece and above one that would accept it.
        f.DragCubeTo(piece, f.CellCentre(fromBoard ? 2 : 18), release: false); // over cells it cannot take, or can

        f.World.NotifyBack();
        f.Host.RunSeconds(0.6f);
        // Esc arrives as a back notification; once the held piece has used it, it must not leave
        // the game scene as well.
        Assert.Equal(Tessera.Game.SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
        Assert.False(piece.GetComponent<DragElement>()!.dragging);
        Assert.Equal(fromBoard, piece.isElementInGrid);
        if (fromBoard) Assert.Equal(cells, piece.rectangleInfo.Select(r => r.indexRaycastTarget));
        else Assert.NotNull(piece.GetComponent<DragElement>()!.border);

        f.Host.Release(); // the rest of the gesture drops nothing
        f.Host.RunSeconds(0.6f);
        Assert.Equal(fromBoard, piece.isElementInGrid);
        Assert.Equal(moves, f.Prefs.GetInt(PrefKeys.MoveCount(FixtureLevels.Level)));
        Assert.Equal(Tessera.Game.SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
    }
    /// <summary>Where a slow drag of piece 36 onto its solution is let go, and the cells it takes there.</summary>
    private static (Vector2 press, Vector2 release, int[] cells) SlowDropOfPiece36()
    {
        // The fixture is closed before the method returns. The caller gets plain values and
        // repeats the drag in an untouched level.
        using var f = new GameFixture(0);
        var piece = f.Piece(36);
        Assert.True(PieceShapes.TryMatch(36, f.SolutionCells(36), 5, out int turns, out int first));
        f.TurnTo(piece, turns);
        // Taken after the turn, which moves the cubes.
        var press = f.CubeCentre(piece);
        f.DragCubeTo(piece, f.CellCentre(first), release: false);
        // DragCubeTo steers the cube, not the pointer, so the pointer's own position is what the
        // quick drag has to repeat.
        var release = f.Host.Pointer.Position;
        f.Host.Release();
        f.Host.RunSeconds(0.4f);
        Assert.True(piece.isElementInGrid);
        return (press, release, piece.rectangleInfo.Select(r => r.indexRaycastTarget).ToArray());
    }

    [Theory]
    [InlineData(1)] // the pointer jumps there in one frame
    [InlineData(3)] // let go after 50 ms
    [InlineData(6)] // 100 ms
    [InlineData(9)] // 150 ms
    public void A_quick_drag_lands_where_it_is_let_go_as_a_slow_drag_does(int frames)
    {
        var (press, release, cells) = SlowDropOfPiece36();
        using var f = new GameFixture(0);
        var piece = f.Piece(36);
        Assert.True(PieceShapes.TryMatch(36, f.SolutionCells(36), 5, out int turns, out _));
        f.TurnTo(piece, turns);
        f.Host.Press(press);
        // Evenly spaced points that end on the release point: 3 frames stop at one third, two
        // thirds and the whole way, 1 frame jumps there at once. The cast keeps the division from
        // being done in integers.
        for (int i = 1; i <= frames; i++) f.Host.MoveTo(Vector2.Lerp(press, release, i / (float)frames));
        f.Host.Release();
        f.Host.RunSeconds(0.4f);

        Assert.True(piece.isElementInGrid, "the quick drag was refused");
        // Landing somewhere valid is not enough; the cells must be those of the slow drag.
        Assert.Equal(cells, piece.rectangleInfo.Select(r => r.indexRaycastTarget));
        f.AssertCubesOnCells(piece);
    }
}
