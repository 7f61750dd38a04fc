/*
 * Checks undo and redo on the board: single steps, whole histories, the states that refuse them,
 * and the events that end or keep the history. Most tests take a Snapshot as text, act through the
 * fixture's pointer or keys, undo and redo, and compare the texts, so a difference in any listed
 * detail fails. Do performs one kind of step, and AssertUndoRedoRoundTrip walks a history back and
 * forth. UndoHistory.obj is a static reference that a scene change replaces, so it is read again
 * after one.
 */
using System.Globalization;
using Tessera.Engine.Input;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

public class UndoTests
{
    public enum Step { Drop, Return, Turn }

    /// <summary>Everything a step may change, as text: busy cells, each piece's place and turn, the panel's order, the store's placement keys.</summary>
    private static string Snapshot(GameFixture f) => Snapshot(f, withStore: true);

    /// <summary>
    /// Builds the text line by line from the grid, the pieces and, if asked, the store. The move
    /// count is left out on purpose of comparison: it rises with an undo too, so including it would
    /// make equal boards differ.
    /// </summary>
    private static string Snapshot(GameFixture f, bool withStore)
    {
        var lines = new List<string> { "busy " + string.Concat(f.Grid.busyElements.Select(b => b ? '#' : '.')) };
        foreach (var p in f.Grid.instantiateFigureScripts)
        {
            var at = p.Transform.Position;
            // A waiting piece is written without coordinates, so a scroll of the strip does not
            // change the text. Board positions are rounded to one decimal, which hides tiny float
            // differences.
            string where = p.isElementInGrid
                ? "board " + string.Join(",", p.rectangleInfo.Select(r => r.indexRaycastTarget)) + $" at {at.X:F1},{at.Y:F1}"
                : "panel";
            lines.Add($"piece {p.id}: {where} turns {GameFixture.QuarterTurns(p)} scale {p.Transform.LocalScale.X:F3} preview {p.smallCopy?.ActiveSelf}");
            // A missing key is written as "absent", not as 0, so an undo that writes 0 where no
            // key stood is caught. The int reading serves as the default of the string reading, so
            // one line covers keys of both kinds.
            foreach (var key in withStore ? new[] { PrefKeys.Figure(f.Level, p.id), PrefKeys.FigurePos(f.Level, p.id), PrefKeys.FigureRot(f.Level, p.id) } : [])
                lines.Add($"  {key} = {(f.Prefs.HasKey(key) ? f.Prefs.GetString(key, f.Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)) : "absent")}");
        }
        lines.Add("panel " + string.Join(",", WaitingPieces.InPanel().Select(p => p.id)));
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Carries out one step and lets its movement end before returning, because a snapshot taken in
    /// mid-turn or mid-slide would not match a settled one. Return needs a piece that lies on the
    /// board.
    /// </summary>
    private static void Do(GameFixture f, Step step, Element2DManager piece)
    {
        switch (step)
        {
            case Step.Drop:
                f.PlaceBySolution(piece);
                break;
            case Step.Return:
                f.DragCubeTo(piece, new System.Numerics.Vector2(540, Tessera.Game.Scenes.Game.GameLayout.PanelY));
                f.Host.RunSeconds(0.4f);
                break;
            case Step.Turn:
                f.Host.Tap(f.CubeCentre(piece));
                f.Host.RunSeconds(0.4f);
                break;
        }
    }

    [Theory]
    [InlineData(Step.Drop)]
    [InlineData(Step.Return)]
    [InlineData(Step.Turn)]
    public void Undo_gives_back_the_exact_previous_state_and_redo_the_next(Step step)
    {
        using var f = new GameFixture(0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        // A board with something on it already, so an undo that disturbs another piece shows.
        f.PlaceBySolution(pieces[0]);
        // Return takes the piece just placed, as only that one can leave the board; Drop and Turn
        // take one still waiting in the panel.
        var piece = step == Step.Return ? pieces[0] : pieces[1];
        var before = Snapshot(f);
        Do(f, step, piece);
        var after = Snapshot(f);
        // Guards against a step that did nothing, for which the undo checks below would pass
        // without proving anything.
        Assert.NotEqual(before, after);
        int moves = ShowMoves.obj!.moves;

        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(before, Snapshot(f));
        // An undo counts as a move of its own, and so does a redo. After two drops the counter
        // reads 2, then 3 after the undo and 4 after the redo.
        Assert.Equal(moves + 1, ShowMoves.obj.moves);
        Assert.Equal(moves + 1, f.Prefs.GetInt(PrefKeys.MoveCount(0)));

        f.Host.PressKey(Key.Y, KeyModifiers.Control);
        Assert.Equal(after, Snapshot(f));
        Assert.Equal(moves + 2, ShowMoves.obj.moves);

        // Ctrl+Shift+Z redoes too, after a second undo; the undone board is again the one before.
        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        f.Host.PressKey(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal(after, Snapshot(f));
    }

    [Fact]
    public void A_piece_taken_out_of_the_expanse_is_undone_and_redone_like_any_other()
    {
        // Holding a copy in the expanse makes the copy the piece and destroys the original.
        using var f = new GameFixture(199);
        var panel = Tessera.Game.Panel.AnimationPanelWithElements.obj!;
        panel.StartAnimationIn();
        Assert.True(f.Host.RunUntil(() => panel.isExpanse, 1f));
        var source = f.Grid.instantiateFigureScripts[^1];
        // Each copy is reached through the figure its border refers to, and matched by the
        // original it was made from. Single throws unless exactly one copy belongs to the source
        // piece.
        var copy = panel.instantiateObject.Select(c => c.GetComponent<BorderReference>()!.figure!.GetComponent<Element2DManager>()!)
            .Single(c => c.GetComponent<ReferenceOriginal>()!.original == source);
        var start = f.CubeCentre(copy);
        f.Host.Press(start);
        // A small move followed by a hold of 0.35 s, with no drop on the board, is what hands the
        // piece over here.
        f.Host.MoveTo(start + new System.Numerics.Vector2(0, 14));
        f.Host.RunSeconds(0.35f);
        f.Host.Release();
        f.Host.RunSeconds(0.8f);
        // The copy now stands at the source's index in the grid's list, so the rest of the test
        // must use copy and not source.
        Assert.Same(copy, f.Grid.instantiateFigureScripts[^1]);
        var history = UndoHistory.obj!;
        Assert.Equal(0, history.UndoCount); // the hand-over changed nothing on the board

        var before = Snapshot(f);
        f.PlaceBySolution(copy);
        var after = Snapshot(f);
        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(before, Snapshot(f));
        f.Host.PressKey(Key.Y, KeyModifiers.Control);
        Assert.Equal(after, Snapshot(f));
    }

    [Fact]
    public void Undo_steps_back_through_the_whole_history_and_a_new_step_ends_the_redo()
    {
        using var f = new GameFixture(0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        var start = Snapshot(f);
        f.PlaceBySolution(pieces[0]);
        f.PlaceBySolution(pieces[1]);
        var history = UndoHistory.obj!;
        // Turns are steps as well, so two placements may give more than two steps; the count is
        // read instead of assumed.
        int steps = history.UndoCount;
        Assert.True(steps >= 2);

        for (int i = 0; i < steps; i++) f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(start, Snapshot(f));
        // One undo more than there are steps must change neither the board nor the redo count.
        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.Equal(start, Snapshot(f));
        Assert.Equal(steps, history.RedoCount);

        // Redoes one step so that steps - 1 are still open, at least one, which the placement
        // below must throw away.
        f.Host.PressKey(Key.Y, KeyModifiers.Control);
        f.PlaceBySolution(pieces[2]);
        Assert.Equal(0, history.RedoCount);
        Assert.False(history.CanRedo);
    }

    public enum Blocker { PieceHeld, PieceTurning, HintShown, ExpanseOpen }

    [Theory]
    [InlineData(Blocker.PieceHeld)]
    [InlineData(Blocker.PieceTurning)]
    [InlineData(Blocker.HintShown)]
    [InlineData(Blocker.ExpanseOpen)]
    public void Undo_is_refused_while_a_piece_is_held_or_moving_or_a_hint_or_the_expanse_shows(Blocker blocker)
    {
        // The expanse case is played on level 180, the others on level 0.
        using var f = new GameFixture(blocker == Blocker.ExpanseOpen ? 180 : 0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        f.PlaceBySolution(pieces[0]);
        var other = pieces[1];
        f.BringIntoView(other);
        switch (blocker)
        {
            case Blocker.PieceHeld:
                // Without the release the pointer stays down, so the piece is still held when
                // Ctrl+Z comes.
                f.DragCubeTo(other, f.CellCentre(12), release: false);
                break;
            case Blocker.PieceTurning:
                // No time is run after the tap, so the turn is still under way when Ctrl+Z comes.
                f.Host.Tap(f.CubeCentre(other));
                break;
            case Blocker.HintShown:
                // Sets the busy flag directly; no real hint is opened.
                HintsManager.obj!.isBusy = true;
                break;
            case Blocker.ExpanseOpen:
                Tessera.Game.Panel.AnimationPanelWithElements.obj!.StartAnimationIn();
                f.Host.RunSeconds(0.5f);
                break;
        }
        // Taken after the blocker is in place, so the comparison shows only what the refused undo
        // might have changed.
        var before = Snapshot(f);
        int moves = ShowMoves.obj!.moves;
        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.True(pieces[0].isElementInGrid);
        Assert.Equal(before, Snapshot(f));
        Assert.Equal(moves, ShowMoves.obj.moves);
        Assert.False(UndoHistory.obj!.CanUndo);
        Assert.False(UndoHistory.obj.undoButton!.interactable);
    }

    [Fact]
    public void The_win_ends_the_history()
    {
        using var f = new GameFixture(0);
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        f.Host.RunFrames(1);
        Assert.Equal(0, UndoHistory.obj!.UndoCount);
        f.Host.PressKey(Key.Z, KeyModifiers.Control);
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(p.isElementInGrid));
    }

    [Fact]
    public void A_level_opened_by_next_level_starts_with_nothing_to_undo_or_redo()
    {
        using var f = new GameFixture(0);
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
        var next = f.Game.menuWin!.Transform.Find("Card/Next")!.Position;
        // Kept to tell the new scene's history from this one. The wait below also rules out null,
        // which the static reference may hold between the scenes.
        var old = UndoHistory.obj;
        f.Host.Tap(new System.Numerics.Vector2(next.X, next.Y));
        Assert.True(f.Host.RunUntil(() => UndoHistory.obj != old && UndoHistory.obj != null, 1f));
        // From the new scene's first drawn frame on, both are dimmed.
        for (int frame = 0; frame < 120; frame++)
        {
            var history = UndoHistory.obj!;
            Assert.False(history.undoButton!.interactable, $"frame {frame}: undo offered");
            Assert.False(history.redoButton!.interactable, $"frame {frame}: redo offered");
            f.Host.RunFrames(1);
        }
    }

    // 4 × 4, the bottom-right cell locked; a domino and a straight four, and two more pieces waiting beside them.
    private const string FourWaiting = """{"sizeLevel":4,"monoFigure":[{"indexStaticElement":15,"idFigure":0}],"finalFigure":[],"idFigures":[1,0,3,2]}""";

    /// <summary>
    /// Tries 0 to 3 quarter turns and takes the first that puts every cell in row 0. A domino
    /// upright at 0 turns has rows 0 and 1 and fails there, then passes at 1. First throws for a
    /// shape that never fits one row.
    /// </summary>
    private static void LayFlat(GameFixture f, Element2DManager piece) =>
        f.TurnTo(piece, Enumerable.Range(0, 4).First(t => PieceShapes.Rotate(PieceShapes.Cells(piece.id), t).All(c => c.Row == 0)));

    /// <summary>N undos give back each earlier state in turn, and N redos come back to where they started, the panel's order and every turn alike.</summary>
    private static void AssertUndoRedoRoundTrip(GameFixture f, params string[] earlier) => AssertUndoRedoRoundTrip(f, Snapshot, earlier);

    /// <summary>
    /// Expects the states oldest first, one for each step to undo. With two states, the first undo
    /// must give earlier[1] and the second earlier[0]; two redos must then end at the starting
    /// text. States between the redos are not compared.
    /// </summary>
    private static void AssertUndoRedoRoundTrip(GameFixture f, Func<GameFixture, string> snapshot, params string[] earlier)
    {
        var now = snapshot(f);
        var history = UndoHistory.obj!;
        for (int i = earlier.Length - 1; i >= 0; i--)
        {
            Assert.True(history.Undo());
            f.Host.RunFrames(2);
            Assert.Equal(earlier[i], snapshot(f));
        }
        for (int i = 0; i < earlier.Length; i++)
        {
            Assert.True(history.Redo());
            f.Host.RunFrames(2);
        }
        Assert.Equal(now, snapshot(f));
    }

    [Fact]
    public void A_step_that_sends_a_sliding_piece_to_the_panel_is_undone_and_redone_in_the_panels_order()
    {
        using var f = FixtureLevels.Open(FourWaiting);
        var domino = f.Piece(0);
        var four = f.Piece(3);
        LayFlat(f, domino);
        LayFlat(f, four);
        f.DragCubeTo(domino, f.CellCentre(0));
        f.Host.RunSeconds(0.4f);
        // The only earlier state passed on, so a single undo has to take back both the four's
        // placement and the domino's trip to the panel.
        var before = Snapshot(f);

        // Onto the locked cell; while it slides back toward cells 0 and 1 the straight four takes cells 0 … 3.
        f.DragCubeTo(domino, f.CellCentre(15));
        // No time is run between the two drags, as the domino must still be sliding when the four
        // lands on its cells.
        f.DragCubeTo(four, f.CellCentre(0));
        f.Host.RunSeconds(0.6f);
        Assert.False(domino.isElementInGrid);
        Assert.True(four.isElementInGrid);

        AssertUndoRedoRoundTrip(f, before);
    }

    [Fact]
    public void A_piece_lifted_by_the_keys_and_put_back_after_a_swipe_keeps_its_slot_and_the_history_its_order()
    {
        using var f = new GameFixture(199);
        // The lift writes the lifted piece's placed flag, which no step is about: the board, the turns and the panel are compared.
        static string Board(GameFixture f) => Snapshot(f, withStore: false);
        var states = new List<string>();
        var first = f.Grid.instantiateFigureScripts[0];
        states.Add(Board(f));
        f.Host.Tap(f.CubeCentre(first));
        f.Host.RunSeconds(0.4f);
        states.Add(Board(f));
        // Recorded after the turn and before the lift, as the order the panel must have again once
        // the piece is put back.
        var order = WaitingPieces.InPanel().Select(p => p.id).ToArray();

        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Tab);
        f.Host.PressKey(Key.Enter);
        Assert.NotNull(KeyboardPlay.obj!.held);
        var from = new System.Numerics.Vector2(540, Tessera.Game.Scenes.Game.GameLayout.PanelY + 140);
        f.Host.Drag([from, from + new System.Numerics.Vector2(-360, 0)], 6);
        f.Host.RunSeconds(0.8f);
        // Back, not a drop, ends the keyboard lift, and the held piece returns to the panel.
        f.World.NotifyBack();
        f.Host.RunSeconds(0.6f);

        Assert.Null(KeyboardPlay.obj.held);
        Assert.Equal(order, WaitingPieces.InPanel().Select(p => p.id));
        f.BringIntoView(first);
        f.Host.Tap(f.CubeCentre(first));
        f.Host.RunSeconds(0.4f);
        // Only the two turns may be in reach: the first undo must give the board after one turn,
        // the second the untouched board. A step added by the lift or the put-back would break
        // this match.
        AssertUndoRedoRoundTrip(f, Board, states[0], states[1]);
    }

    [Fact]
    public void A_theme_change_in_a_level_keeps_the_undo_history()
    {
        using var f = new GameFixture(0);
        var before = Snapshot(f);
        f.PlaceBySolution(f.Grid.instantiateFigureScripts[0]);
        var placed = Snapshot(f);
        int steps = UndoHistory.obj!.UndoCount; // the turns and the drop
        // Finds the button anew at each call, so the tap goes to where it stands in the current
        // scene.
        void Tap(string path) => f.Host.Tap(GameFixture.Flat(f.World.Roots[0].Find(path)!.Position));
        Tap("SettingsCorner/SettingsButton");
        Tap("Settings/Card/ThemeLight");
        Tap("Settings/Card/Close");
        f.WaitUntilReady();
        f.Host.RunFrames(2);

        Assert.Equal(placed, Snapshot(f));
        Assert.Equal(steps, UndoHistory.obj!.UndoCount);
        // Undoes as many steps as were counted before the theme change. Each call must return
        // true, so a history that kept its count but lost its steps would fail here.
        for (int i = 0; i < steps; i++) Assert.True(UndoHistory.obj.Undo());
        f.Host.RunFrames(2);
        Assert.Equal(before, Snapshot(f));
        for (int i = 0; i < steps; i++) Assert.True(UndoHistory.obj.Redo());
        f.Host.RunFrames(2);
        Assert.Equal(placed, Snapshot(f));
    }
}
