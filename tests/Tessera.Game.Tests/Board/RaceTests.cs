using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;
using Tessera.Game.Scenes.Game;

namespace Tessera.Game.Tests.Board;

/// <summary>Gesture sequences that once broke the board or the store, each scripted frame by frame.</summary>
public class RaceTests
{
    // 4 × 4, the bottom-right cell locked; a domino and a straight four.
    private const string TwoPieces = """{"sizeLevel":4,"monoFigure":[{"indexStaticElement":15,"idFigure":0}],"finalFigure":[],"idFigures":[0,3]}""";

    private static GameFixture Open(string level)
    {
        var resources = new MemoryResources();
        resources.Add("levels/7", level);
        return new GameFixture(7, resources: resources);
    }

    private static void LayFlat(GameFixture f, Element2DManager piece) =>
        f.TurnTo(piece, Enumerable.Range(0, 4).First(t => PieceShapes.Rotate(PieceShapes.Cells(piece.id), t).All(c => c.Row == 0)));

    public enum EndOfDrag { Release, FocusLoss }

    [Theory]
    [InlineData(EndOfDrag.Release)]
    [InlineData(EndOfDrag.FocusLoss)]
    public void A_piece_sliding_back_to_cells_taken_meanwhile_goes_to_the_panel(EndOfDrag end)
    {
        using var f = Open(TwoPieces);
        var domino = f.Piece(0);
        var four = f.Piece(3);
        LayFlat(f, domino);
        LayFlat(f, four);
        f.DragCubeTo(domino, f.CellCentre(0));
        Assert.True(domino.isElementInGrid);

        // Onto the locked cell; it slides back toward cells 0 and 1 ...
        f.DragCubeTo(domino, f.CellCentre(15), release: end == EndOfDrag.Release);
        if (end == EndOfDrag.FocusLoss)
        {
            f.World.NotifyFocus(false);
            f.Host.Release();
        }
        Assert.True(domino.isInAnimationLocal);
        // ... while the straight four takes cells 0 … 3.
        f.DragCubeTo(four, f.CellCentre(0));
        Assert.True(four.isElementInGrid);
        f.Host.RunSeconds(0.6f);

        Assert.False(domino.isElementInGrid);
        Assert.NotNull(domino.GetComponent<DragElement>()!.border);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(7, 0)));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(7, 3)));
        Assert.Equal([true, true, true, true], f.Grid.busyElements[..4]);
        Assert.All(f.Grid.busyElements[4..15], Assert.False);
        f.AssertCubesOnCells(four);
    }

    [Fact]
    public void A_restart_in_the_frame_a_slide_back_ends_leaves_every_piece_in_the_panel()
    {
        using var f = Open(TwoPieces);
        var domino = f.Piece(0);
        LayFlat(f, domino);
        f.DragCubeTo(domino, f.CellCentre(0));
        f.DragCubeTo(domino, f.CellCentre(15));
        Assert.True(domino.isInAnimationLocal);
        var restart = f.World.Roots[0].Find("TopBar/Restart") ?? throw new InvalidOperationException("no restart button");
        f.Host.Tap(GameFixture.Flat(restart.Position)); // the question first; its Restart is the button that races
        var yes = f.World.Roots[0].Find("RestartQuestion/Dim/Card/Restart") ?? throw new InvalidOperationException("no restart question");
        var at = GameFixture.Flat(yes.Position);
        f.Host.Press(at);
        // Run until the slide's next step is the one that settles it, then let go of the button in that very frame.
        while (domino.seconds < domino.timeAnimation) f.Host.RunFrames(1);
        f.Host.Release();
        f.Host.RunFrames(6);

        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(7, 0)));
        Assert.False(f.Piece(0).isElementInGrid);
        Assert.All(f.Grid.busyElements[..15], Assert.False);
    }

    [Fact]
    public void A_piece_pressed_just_before_the_win_cannot_be_picked_up_after_it()
    {
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        foreach (var piece in pieces[..^1]) f.PlaceBySolution(piece);
        var last = pieces[^1];
        Assert.True(PieceShapes.TryMatch(last.id, f.SolutionCells(last.id), 5, out int turns, out int first));
        f.BringIntoView(last);
        f.TurnTo(last, turns);
        f.DragCubeTo(last, f.CellCentre(first));
        Assert.False(f.Game.menuWin!.ActiveSelf);
        // The frame after the last drop: a press on a placed piece, held still while the win card opens.
        var held = pieces[0];
        var press = f.CubeCentre(held);
        f.Host.Press(press);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        f.Host.MoveTo(press + new Vector2(0, 40));
        f.Host.MoveTo(press + new Vector2(0, -300));
        f.Host.Release();
        f.Host.RunSeconds(0.6f);

        Assert.All(pieces, p => Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(7, p.id))));
        Assert.True(held.isElementInGrid);
        Assert.All(f.Grid.busyElements, Assert.True);
        f.AssertCubesOnCells(held);
    }

    public enum DropPlace { LockedCell, BelowTheBoard }

    [Theory]
    [InlineData(4, 0, DropPlace.LockedCell, 1f / 60f)]
    [InlineData(12, 0, DropPlace.LockedCell, 1f / 60f)]
    // Long frames: the slide's last step jumps from below the band to the piece's cells.
    [InlineData(10, 10, DropPlace.BelowTheBoard, 0.1f)]
    public void A_board_piece_that_slides_back_settles_with_every_cube_on_its_cell(int size, int id, DropPlace where, float frame)
    {
        var resources = new MemoryResources();
        resources.Add("levels/7", $$"""{"sizeLevel":{{size}},"monoFigure":[{"indexStaticElement":{{size * size - 1}},"idFigure":0}],"finalFigure":[],"idFigures":[{{id}}]}""");
        using var f = new GameFixture(7, resources: resources, fixedStep: frame);
        var piece = f.Piece(id);
        LayFlat(f, piece);
        f.DragCubeTo(piece, f.CellCentre(size * (size - 1)));
        Assert.True(piece.isElementInGrid);
        var start = f.CubeCentre(piece);
        if (where == DropPlace.LockedCell) f.DragCubeTo(piece, f.CellCentre(size * size - 1));
        else f.Host.Drag(start, new Vector2(start.X, GameLayout.ScaleBandBottom + 30), 3);
        Assert.True(piece.isInAnimationLocal);
        f.Host.RunSeconds(0.6f);

        Assert.True(piece.isElementInGrid);
        f.AssertCubesOnCells(piece);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(7, id)));
    }

    public enum Leave { Quit, BackToHome }

    [Theory]
    [InlineData(Leave.Quit, false)]
    [InlineData(Leave.Quit, true)]
    [InlineData(Leave.BackToHome, false)]
    public void Leaving_while_a_board_piece_is_held_or_sliding_back_keeps_its_placement(Leave leave, bool sliding)
    {
        var store = new MemoryPreferencesStore();
        var f = Open(TwoPieces);
        var domino = f.Piece(0);
        LayFlat(f, domino);
        f.DragCubeTo(domino, f.CellCentre(0));
        f.DragCubeTo(domino, f.CellCentre(15), release: sliding);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(7, 0)));
        if (leave == Leave.Quit)
        {
            var prefs = f.Prefs;
            f.Dispose();
            Assert.Equal(1, prefs.GetInt(PrefKeys.Figure(7, 0)));
            return;
        }
        // Esc would put the held piece back first, so the scene goes the way a map or restart button sends it.
        Assert.Equal(1, LeaveAndReopen(f));
        Assert.True(f.Piece(0).isElementInGrid);
        f.Dispose();
    }

    /// <summary>Leaves for the home screen and opens the level again; returns the domino's placed flag as the store had it in between.</summary>
    private static int LeaveAndReopen(GameFixture f)
    {
        f.World.Scenes.LoadScene(SceneIndex.Home);
        f.Host.RunFrames(2);
        int placed = f.Prefs.GetInt(PrefKeys.Figure(7, 0));
        f.Open();
        return placed;
    }

    [Theory]
    [InlineData(false)] // sent back by a drag onto the panel
    [InlineData(true)]  // sent back by an undo
    public void A_piece_sent_back_to_the_panel_and_left_while_it_turns_stays_in_the_panel(bool byUndo)
    {
        var f = Open(TwoPieces);
        var domino = f.Piece(0);
        LayFlat(f, domino);
        f.DragCubeTo(domino, f.CellCentre(0));
        // Picked up from the board: the gesture that sends it back (or the move that undo takes back) starts on the board.
        f.DragCubeTo(domino, f.CellCentre(4));
        f.Host.RunSeconds(0.4f);
        if (byUndo)
        {
            // Back to its first cells, then back to the panel.
            f.Host.PressKey(Tessera.Engine.Input.Key.Z, Tessera.Engine.Input.KeyModifiers.Control);
            f.Host.PressKey(Tessera.Engine.Input.Key.Z, Tessera.Engine.Input.KeyModifiers.Control);
        }
        else
        {
            f.DragCubeTo(domino, new Vector2(540, GameLayout.PanelY));
            f.Host.RunSeconds(0.4f);
        }
        Assert.False(domino.isElementInGrid);
        Assert.NotEqual(1, f.Prefs.GetInt(PrefKeys.Figure(7, 0)));

        f.Host.Tap(f.CubeCentre(domino));
        Assert.True(domino.isInAnimationLocal); // turning
        Assert.NotEqual(1, LeaveAndReopen(f));
        Assert.False(f.Piece(0).isElementInGrid);
        f.Dispose();
    }
}
