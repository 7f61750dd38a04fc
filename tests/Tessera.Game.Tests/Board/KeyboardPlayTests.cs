/*
 * Drives the game by key presses and checks that they lead to the same placements, saves, move
 * counts and log events as pointer gestures. Keys holds the shared verbs; PlaceByKeys chains them
 * in the order the game needs: choose, turn, lift with Enter, steer, drop with Enter. The test
 * classes read KeyboardPlay's focused, held and target between presses. They cover whole levels,
 * single gestures and their conflicts with the mouse, and a board covered by a lesson. Esc is sent
 * as World.NotifyBack rather than as a key.
 */
using Tessera.Engine.Input;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

/// <summary>Key verbs over the game fixture: the keyboard's counterparts of its gestures.</summary>
internal static class Keys
{
    public static void Press(this GameFixture f, Key key, KeyModifiers modifiers = KeyModifiers.None) => f.Host.PressKey(key, modifiers);

    /// <summary>
    /// Looked up at each use, so it follows the current instance after a Reopen.
    /// </summary>
    public static KeyboardPlay Play => KeyboardPlay.obj!;

    /// <summary>Tab until the piece is chosen.</summary>
    public static void FocusByTab(this GameFixture f, Element2DManager piece)
    {
        // The guard stops a piece that Tab cannot reach from hanging the test; the assertion below
        // then reports it.
        for (int guard = 0; guard < 30 && Play.focused != piece; guard++) f.Press(Key.Tab);
        Assert.Same(piece, Play.focused);
    }

    /// <summary>Moves the held ghost until its first cube is on the cell.</summary>
    public static void SteerTo(this GameFixture f, int cell)
    {
        // Row is cell / size and column cell % size, so cell 13 on a board of 5 is (2, 3). The
        // loops end only when the target arrives, so the cell must be one that the first cube can
        // reach with the whole piece on the board.
        int size = f.Info.sizeLevel;
        while (Play.target.Row < cell / size) f.Press(Key.Down);
        while (Play.target.Row > cell / size) f.Press(Key.Up);
        while (Play.target.Col < cell % size) f.Press(Key.Right);
        while (Play.target.Col > cell % size) f.Press(Key.Left);
        Assert.Equal((cell / size, cell % size), Play.target);
    }

    /// <summary>Chooses, turns, lifts, steers and drops a waiting piece onto its solution cells, by keys alone.</summary>
    public static void PlaceByKeys(this GameFixture f, Element2DManager piece)
    {
        Assert.True(PieceShapes.TryMatch(piece.id, f.SolutionCells(piece.id), f.Info.sizeLevel, out int turns, out int first));
        f.FocusByTab(piece);
        // Turning comes before lifting. The wait after each R lets the animation end, so that
        // QuarterTurns is up to date for the next check; a piece that already fits is not turned
        // at all.
        for (int guard = 0; guard < 4 && GameFixture.QuarterTurns(piece) != turns; guard++)
        {
            f.Press(Key.R);
            f.Host.RunSeconds(0.3f);
        }
        f.Press(Key.Enter);
        Assert.Same(piece.dragScript, Play.held);
        f.SteerTo(first);
        // The same key that lifted the piece now drops it, because a piece is held.
        f.Press(Key.Enter);
        f.Host.RunSeconds(0.4f);
    }
}

public class KeyboardPlayTests
{
    [Theory]
    [InlineData(0)]   // 5 × 5
    [InlineData(180)] // 10 × 10, a panel wider than the screen
    public void A_level_is_won_with_the_keyboard_alone(int level)
    {
        using var f = new GameFixture(level);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        foreach (var piece in pieces)
        {
            f.PlaceByKeys(piece);
            Assert.True(piece.isElementInGrid, $"piece {piece.id} did not land");
            f.AssertCubesOnCells(piece);
        }
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        Assert.False(Keys.Play.ring!.image!.GameObject.ActiveSelf, "the focus ring shows over the win card");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(level)));
        // One move per piece: choosing, turning, lifting and steering add nothing to the count.
        Assert.Equal(pieces.Length, f.Prefs.GetInt(PrefKeys.MoveCount(level)));
        var log = Tessera.Engine.Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(level)));
        Assert.Equal(pieces.Length, log.events.Count(e => e.typeEvent == GameLogs.TypeEvent.MoveInGrid));
    }
}

public class KeyboardGestureTests
{
    /// <summary>
    /// The counter shown in the game, as opposed to the saved MoveCount.
    /// </summary>
    private static int Moves(GameFixture f) => ShowMoves.obj!.moves;

    /// <summary>
    /// Reads the log saved for level 0, so its callers open that level. A log that parses to null
    /// gives an empty list.
    /// </summary>
    private static List<GameLogs.TypeEvent> Log(GameFixture f) =>
        Tessera.Engine.Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(0)))?.events.Select(e => e.typeEvent).ToList() ?? [];

    [Fact]
    public void Esc_puts_a_lifted_piece_back_where_it_came_from_without_a_move()
    {
        using var f = new GameFixture(0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        f.PlaceByKeys(pieces[0]);
        // The panel's order with one piece already on the board, so order[0] is a different piece
        // from pieces[0].
        var order = WaitingPieces.InPanel().ToArray();
        var cells = pieces[0].rectangleInfo.Select(r => r.indexRaycastTarget).ToArray();
        int moves = Moves(f);

        // From the panel: lifted, moved, and put back into its own slot.
        f.FocusByTab(order[0]);
        f.Press(Key.Enter);
        f.Press(Key.Down);
        f.World.NotifyBack();
        f.Host.RunSeconds(0.4f);
        Assert.Equal(order, WaitingPieces.InPanel());
        Assert.False(order[0].isElementInGrid);

        // From the board: back on its own cells.
        f.Press(Key.Up);
        // Up moves the choice from the panel to the board, where this is the only placed piece.
        Assert.Same(pieces[0], Keys.Play.focused);
        f.Press(Key.Enter);
        // Lifting frees the cells at once, before any drop, so putting the piece back has to
        // occupy them again.
        Assert.False(f.Grid.busyElements[cells[0]]);
        f.Press(Key.Left);
        f.World.NotifyBack();
        f.Host.RunSeconds(0.4f);
        Assert.True(pieces[0].isElementInGrid);
        Assert.Equal(cells, pieces[0].rectangleInfo.Select(r => r.indexRaycastTarget));
        // The saved placement must survive the lift and the return.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(0, pieces[0].id)));
        Assert.Equal(moves, Moves(f));
        Assert.Null(Keys.Play.held);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mouse_cannot_take_a_piece_the_keys_hold_and_its_release_drops_it_where_the_ghost_is(bool fromBoard)
    {
        using var f = new GameFixture(0);
        var piece = f.Grid.instantiateFigureScripts[0];
        if (fromBoard)
        {
            f.PlaceByKeys(piece);
            f.Press(Key.Up);
            Assert.Same(piece, Keys.Play.focused);
        }
        else f.FocusByTab(piece);
        f.Press(Key.Enter);
        Assert.Same(piece.dragScript, Keys.Play.held);
        // Both positions are taken after the lift. The mouse drag below must change neither the
        // ghost's place nor the place an Esc would return it to.
        var ghostAt = piece.Transform.Position;
        var cameFrom = piece.finalPosition;

        var start = f.CubeCentre(piece);
        f.Host.Press(start);
        f.Host.MoveTo(start + new System.Numerics.Vector2(30, 0));
        // Cell 24 is the last cell of the 5 × 5 board; a piece that followed the mouse would
        // clearly leave the ghost's place.
        f.Host.MoveTo(f.CellCentre(24));
        f.Host.RunFrames(3);
        Assert.Equal(ghostAt, piece.Transform.Position); // still where the keys hold it
        Assert.Equal(cameFrom, piece.finalPosition); // and still knows where it came from
        // Letting the button go ends the keyboard hold as a drop at the ghost's cells, not at the
        // pointer.
        f.Host.Release();
        f.Host.RunSeconds(0.5f);

        Assert.Null(Keys.Play.held);
        Assert.True(piece.isElementInGrid);
        f.AssertCubesOnCells(piece);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(0, piece.id)));
        // Compared as JSON text, so the saved position must equal the piece's resting one to the
        // last digit.
        Assert.Equal(Tessera.Engine.Json.ToJson(piece.Transform.Position), f.Prefs.GetString(PrefKeys.FigurePos(0, piece.id)));
        foreach (var cell in piece.rectangleInfo) Assert.True(f.Grid.busyElements[cell.indexRaycastTarget]);
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.E)]
    [InlineData(Key.Enter)] // the keys do not take the piece out of the mouse's hand
    public void A_shortcut_that_opens_a_cover_does_nothing_while_the_mouse_holds_a_piece(Key key)
    {
        using var f = new GameFixture(150);
        var piece = f.Grid.instantiateFigureScripts[0];
        // Chosen beforehand, so that Enter would have a piece to lift if the mouse did not hold
        // it.
        f.FocusByTab(piece);
        f.DragCubeTo(piece, f.CellCentre(0), release: false);

        f.Host.PressKey(key);
        f.Host.RunFrames(2);

        Assert.False(Tessera.Game.Hints.HintMenu.obj!.IsOpen);
        Assert.False(Tessera.Game.Panel.AnimationPanelWithElements.obj!.isExpanse);
        Assert.Null(Keys.Play.held);
        f.Host.Release();
    }

    [Fact]
    public void Backspace_sends_a_placed_piece_to_the_panel_as_a_drop_over_the_panel_does()
    {
        using var f = new GameFixture(0);
        var piece = f.Grid.instantiateFigureScripts[0];
        f.PlaceByKeys(piece);
        int moves = Moves(f);
        f.Press(Key.Up);
        f.Press(Key.Backspace);
        f.Host.RunFrames(2);
        Assert.False(piece.isElementInGrid);
        Assert.Contains(piece, WaitingPieces.InPanel());
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(0, piece.id)));
        Assert.Equal(GameLogs.TypeEvent.MoveToScrollView, Log(f)[^1]);
        // Sending a piece back is logged but is not a move.
        Assert.Equal(moves, Moves(f));
        // Pairs each busy flag with its index to leave out static cells, which stay busy; with the
        // only placed piece gone, the others must be free.
        Assert.All(f.Grid.busyElements.Select((b, i) => (b, i)).Where(x => !f.Grid.indexElementsInGrid[x.i].isStatic), x => Assert.False(x.b));
    }

    [Fact]
    public void A_refused_drop_slides_back_to_the_panel_as_a_failed_drag_does()
    {
        using var f = new GameFixture(0);
        var piece = f.Grid.instantiateFigureScripts[0];
        f.FocusByTab(piece);
        f.Press(Key.Enter);
        var footprint = PieceFootprint.Of(piece);
        int size = f.Info.sizeLevel;
        // Looks for the first cell where Clamp changes nothing, so the ghost can stand there and
        // SteerTo will end, but where FitsAt still refuses because a cell is taken.
        int cell = Enumerable.Range(0, size * size)
            .First(i => footprint.Clamp(i / size, i % size, size) == (i / size, i % size) && !footprint.FitsAt(i / size, i % size, size, f.Grid.busyElements));
        f.SteerTo(cell);
        // No cell may glow as a preview while the ghost is over a place that would refuse it.
        Assert.DoesNotContain(f.Grid.gridElements, c => c.GetComponent<CellPreviewGlow>()!.glow!.ActiveSelf);
        f.Press(Key.Enter);
        // Checked right after the key, before the clock runs on and the slide ends.
        Assert.True(piece.isInAnimationLocal);
        f.Host.RunSeconds(0.5f);
        Assert.False(piece.isElementInGrid);
        Assert.Equal(piece, WaitingPieces.InPanel()[0]);
        Assert.Equal(0, Moves(f));
    }

    [Fact]
    public void R_turns_a_waiting_piece_as_a_tap_does_and_never_a_placed_one_nor_one_locked_by_a_hint()
    {
        using var f = new GameFixture(0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        f.PlaceByKeys(pieces[0]);
        int turns = GameFixture.QuarterTurns(pieces[0]);
        f.Press(Key.Up);
        f.Press(Key.R);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(turns, GameFixture.QuarterTurns(pieces[0]));

        f.FocusByTab(pieces[1]);
        f.Press(Key.Space);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(1, GameFixture.QuarterTurns(pieces[1]));
        Assert.Equal(1, GameFixture.QuarterTurns(pieces[1].smallCopyScript!));
        // A single turn leaves two Rotate entries, the same as a tap does.
        Assert.Equal([GameLogs.TypeEvent.Rotate, GameLogs.TypeEvent.Rotate], Log(f)[^2..]);

        // Locked: neither turned nor lifted.
        pieces[1].canMoveAndRotate = false;
        f.Press(Key.R);
        f.Press(Key.Enter);
        f.Host.RunSeconds(0.3f);
        // Still 1 from the Space above: R has had time to finish a turn and made none.
        Assert.Equal(1, GameFixture.QuarterTurns(pieces[1]));
        Assert.Null(Keys.Play.held);
        Assert.False(pieces[1].dragScript!.onPointerDown);
    }

    [Fact]
    public void Enter_picks_the_chosen_piece_for_a_hint_instead_of_lifting_it()
    {
        using var f = new GameFixture(0);
        var piece = f.Grid.instantiateFigureScripts[1];
        var hints = Tessera.Game.Hints.HintsManager.obj!;
        // From here the game waits for a piece to be chosen, and the next Enter answers that
        // instead of lifting.
        hints.ShowHintsOnePiece();
        f.FocusByTab(piece);
        f.Press(Key.Enter);
        Assert.Null(Keys.Play.held);
        Assert.Equal(GameLogs.TypeEvent.ShowPiecePositionWitchYouSelect, Log(f)[^1]);
        // One hint object for each cell of the piece's solution.
        Assert.Equal(f.SolutionCells(piece.id).Length, hints.instantiateObject.Count);
    }

    [Fact]
    public void In_the_expanse_the_keys_walk_the_copies_turn_one_and_Enter_folds_it_and_lifts_the_piece()
    {
        using var f = new GameFixture(180);
        var expanse = Tessera.Game.Panel.AnimationPanelWithElements.obj!;
        f.Press(Key.E);
        Assert.True(f.Host.RunUntil(() => expanse.isExpanse, 2f));
        f.Host.RunFrames(1);
        f.Press(Key.Right);
        var copy = Keys.Play.focused!;
        // The expanse shows copies, separate objects that lead back to the panel piece through
        // ReferenceOriginal.
        var piece = copy.GetComponent<ReferenceOriginal>()!.original!;
        var second = expanse.gridContent!.Transform.GetChild(1).GameObject.GetComponent<BorderReference>()!.figure;
        // Right steps from the first copy to the second, which is child 1 of the grid.
        Assert.Same(second, copy.GameObject);
        // Noted before the lift, so the return by Esc can be checked against the same place in the
        // panel.
        int slot = WaitingPieces.InPanel().IndexOf(piece);

        f.Press(Key.R);
        f.Host.RunSeconds(0.3f);
        // A turn made on the copy must reach the original too, or the piece lifted later would
        // have the wrong shape.
        Assert.Equal(1, GameFixture.QuarterTurns(piece));
        Assert.Equal(1, GameFixture.QuarterTurns(copy));

        f.Press(Key.Enter);
        // The expanse has to fold before the piece is in hand, so the lift is awaited, not
        // expected at once.
        Assert.True(f.Host.RunUntil(() => Keys.Play.held != null, 2f));
        Assert.Same(piece.dragScript, Keys.Play.held);
        Assert.False(expanse.isExpanse);
        f.World.NotifyBack();
        f.Host.RunSeconds(0.5f);
        Assert.Same(piece, WaitingPieces.InPanel()[slot]);
        // Esc undoes the lift but keeps the turn made in the expanse.
        Assert.Equal(1, GameFixture.QuarterTurns(piece));
    }
}

public class KeyboardUnderCoverTests
{
    [Fact]
    public void While_a_lesson_covers_the_board_the_keys_choose_turn_and_lift_nothing_and_Esc_still_goes_on()
    {
        using var f = new GameFixture(0);
        // With this preference at 0 the lesson is shown again, but only once the level has been
        // reopened.
        f.Prefs.SetInt(PrefKeys.Tutorial1, 0);
        f.Reopen();
        var lesson = Tutorial.obj!.tutorialRotate!;
        Assert.True(lesson.ActiveSelf);
        var turns = f.Grid.instantiateFigureScripts.Select(GameFixture.QuarterTurns).ToArray();

        foreach (var key in new[] { Key.Tab, Key.R, Key.Space, Key.Enter, Key.Up })
        {
            f.Press(key);
            // Gives a turn that was started by mistake the time to show up in the count below.
            f.Host.RunSeconds(0.3f);
        }
        Assert.Null(Keys.Play.focused);
        Assert.Equal(turns, f.Grid.instantiateFigureScripts.Select(GameFixture.QuarterTurns));
        Assert.True(lesson.ActiveSelf);

        f.World.NotifyBack(); // Esc goes on from the lesson as its own control does
        f.Host.RunSeconds(0.5f);
        Assert.False(lesson.ActiveSelf);
    }
}
