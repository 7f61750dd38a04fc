/*
 * Drives whole levels in a headless host to check the expanse, the vertical grid that holds a copy
 * of each piece waiting in the panel. A test builds a GameFixture, opens the grid with Open, finds
 * the copy of a piece with CopyOf, then moves the pointer while the host advances frames. Opening
 * and collapsing take several frames, and isAnimationIn, isExpanse and isAnimationOut tell which
 * phase a step falls in. When a held copy makes the grid collapse, the copy replaces its original,
 * so references to the original go stale; AssertConsistent checks the level after such hand-overs.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Panel;
using Tessera.Game.Scenes.Game;

namespace Tessera.Game.Tests.Panel;

public class ExpanseTests
{
    /// <summary>
    /// Read from the static instance at each use, so it follows the panel of the fixture now open,
    /// also after a Reopen. It must not be used before a fixture exists.
    /// </summary>
    private static AnimationPanelWithElements Panel => AnimationPanelWithElements.obj!;

    /// <summary>
    /// Returns only once isExpanse is set, within one second of game time. The wait is asserted
    /// because RunUntil reports a timeout through its result, and later steps would otherwise run
    /// on a closed grid.
    /// </summary>
    private static void Open(GameFixture f)
    {
        Panel.StartAnimationIn();
        Assert.True(f.Host.RunUntil(() => Panel.isExpanse, 1f));
    }

    /// <summary>
    /// Walks from each grid slot to its figure and matches on ReferenceOriginal. Single throws when
    /// there is no copy or more than one. Call it while the grid is open: a collapse empties
    /// instantiateObject and takes ReferenceOriginal off a copy that became the piece.
    /// </summary>
    private static Element2DManager CopyOf(Element2DManager piece) =>
        Panel.instantiateObject.Select(c => c.GetComponent<BorderReference>()!.figure!.GetComponent<Element2DManager>()!)
            .Single(c => c.GetComponent<ReferenceOriginal>()!.original == piece);

    [Fact]
    public void Autoplay_wins_a_crowded_level_taking_pieces_out_of_the_expanse()
    {
        using var f = new GameFixture(199);
        // Guards the premise: with no more pieces than columns the autoplay could win from the
        // panel alone and the count below would prove nothing.
        Assert.True(Panel.column < f.Grid.instantiateFigure.Count);
        var autoplay = f.Grid.GameObject.AddComponent<Autoplay>();
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 120f));
        // A win alone could come from pieces dragged straight out of the panel, so the count shows
        // that the route through the expanse was taken too.
        Assert.True(autoplay.fromExpanse >= 3, $"only {autoplay.fromExpanse} pieces came from the expanse");
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(199)));
    }

    /// <summary>
    /// More pieces give smaller cells: 10 get 196 units and 30 get 98, while a single piece gets
    /// 320, the size at which a copy has scale 1.
    /// </summary>
    [Theory]
    [InlineData(10, 196)]
    [InlineData(30, 98)]
    [InlineData(1, 320)]
    public void The_cell_size_fits_every_piece_on_a_canvas_1080_wide(int pieces, int expected) =>
        Assert.Equal(expected, AnimationPanelWithElements.CellSizeFor(pieces, 1080));

    [Fact]
    public void The_wheel_moves_the_open_expanse_within_its_rest_and_its_top()
    {
        using var f = new GameFixture(199);
        Open(f);
        // Lets any remaining movement end, so that the height read next is the true rest position
        // and not a point on the way to it.
        f.Host.RunSeconds(1f);
        var rect = Panel.rect!;
        float rest = rect.AnchoredPosition.Y;
        // The pointer must be over the grid for the wheel to reach it, so it is put on the first
        // piece's copy.
        f.Host.Pointer.Position = f.CubeCentre(CopyOf(f.Grid.instantiateFigureScripts[0]));
        f.Host.Pointer.Scroll(new Vector2(0, -1));
        f.Host.RunFrames(1);
        Assert.Equal(rest + Tessera.Game.Panel.DragScroll.WheelStep, rect.AnchoredPosition.Y, 1);
        // Ten notches the other way are far more than the one step gained above, so the grid has
        // to stop at its rest height, and must not close either.
        f.Host.Pointer.Scroll(new Vector2(0, 10));
        f.Host.RunFrames(1);
        Assert.Equal(rest, rect.AnchoredPosition.Y, 1);
        Assert.True(Panel.isExpanse);
    }

    [Fact]
    public void Opening_sizes_the_grid_and_scales_the_copies_to_it()
    {
        using var f = new GameFixture(199);
        // Counted before opening, since the number of panel slots decides both the cell size and
        // how many copies are expected.
        int n = f.Game.parentElementScroll!.Transform.ChildCount;
        Open(f);
        int size = AnimationPanelWithElements.CellSizeFor(n, 1080);
        Assert.Equal(size, (int)f.Game.gridLayoutGroup!.cellSize.X);
        Assert.Equal(n, Panel.instantiateObject.Count);
        // Copies are built for 320-unit cells and shrink with the cell: ten pieces, for example,
        // would give 196 / 320 = 0.6125.
        Assert.All(Panel.instantiateObject, c => Assert.Equal(size / 320f, c.Transform.LocalScale.X, 4));
    }

    /// <summary>Some panel slot reaches past the panel's edges, so the player cannot see every piece at once.</summary>
    private static bool PanelOverflows(GameFixture f)
    {
        // Positions are taken as centres, so half of SizeDelta on either side gives the edges. The
        // comparison is strict: a slot flush with the edge still counts as visible.
        var view = f.Game.scrollRect!.RectTransform!;
        float left = view.Transform.Position.X - view.SizeDelta.X / 2, right = view.Transform.Position.X + view.SizeDelta.X / 2;
        return f.Game.parentElementScroll!.Transform.Children.Any(s =>
            s.Position.X - s.GameObject.RectTransform!.SizeDelta.X / 2 < left || s.Position.X + s.GameObject.RectTransform!.SizeDelta.X / 2 > right);
    }

    [Fact]
    public void The_expanse_is_offered_exactly_while_the_panel_cannot_show_every_piece()
    {
        // A delegate and not a stored value, because the button is looked up again after the
        // reopening and again in the second fixture.
        var button = () => Panel.buttonBack!.GetComponent<Button>()!.interactable;
        // This fixture is disposed before the next one is built, as both are reached through the
        // same static instances.
        using (var few = FixtureLevels.Open(FixtureLevels.ThreePieces))
        {
            // Marks the expanse lesson as not yet seen and reopens the level, so the lesson's
            // absence below comes from the fitting panel and not from having been shown before.
            few.Prefs.SetInt(PrefKeys.TutorialExpanse, 0);
            few.Reopen();
            few.Host.RunFrames(5);
            Assert.False(PanelOverflows(few));
            Assert.False(button());
            Assert.False(Tutorial.obj!.tutorialExpanse!.ActiveSelf); // nor its lesson
        }

        using var f = new GameFixture(0); // four pieces: the fourth is cut by the edge
        Assert.True(PanelOverflows(f));
        Assert.True(button(), "not offered at the start");
        // Placing one of the four pieces leaves three slots, which fit, so the offer must be
        // withdrawn.
        f.PlaceBySolution(f.Grid.instantiateFigureScripts[0]);
        f.Host.RunFrames(5);
        Assert.False(PanelOverflows(f));
        Assert.False(button());
        // Undo brings the piece back to the panel as a fourth slot; the wait gives it time to
        // return before the edges are measured.
        f.Host.PressKey(Tessera.Engine.Input.Key.Z, Tessera.Engine.Input.KeyModifiers.Control);
        f.Host.RunSeconds(0.6f);
        Assert.True(PanelOverflows(f));
        Assert.True(button(), "not offered again after the undo");
    }

    [Fact]
    public void The_button_state_changes_once_when_the_slots_no_longer_need_the_expanse()
    {
        using var f = new GameFixture(131); // nine pieces
        var entered = new List<string>();
        // Replaces the menu's controller with one that logs each clip through an event at 0.02 s.
        // Transitions to self are allowed on purpose: a trigger fired twice would replay its clip
        // and show up as a second entry.
        Panel.animatorMenu!.controller = new AnimatorController { EntryState = "start" }
            .AddState("start")
            .AddState("shown", new AnimationClip("shown", 0.05f).Event(0.02f, _ => entered.Add("shown")))
            .AddState("hidden", new AnimationClip("hidden", 0.05f).Event(0.02f, _ => entered.Add("hidden")))
            .AddAnyStateTransition("showexpanse", "shown", canTransitionToSelf: true)
            .AddAnyStateTransition("hideexpanse", "hidden", canTransitionToSelf: true);
        // The first evaluation, with more slots than a row, took nothing back: the offer was already on.
        Assert.True(Panel.lastStateIsExpanse);
        var button = Panel.buttonBack!.GetComponent<Button>()!;
        Assert.True(button.interactable);

        // Sets the limit to five, so six slots still need the expanse and five do not. With nine
        // pieces, the loop below places three to reach six.
        Panel.column = 5;
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        int slots() => f.Game.parentElementScroll!.Transform.ChildCount;
        // Carried on through the later placements, so that no piece is placed twice.
        int i = 0;
        while (slots() > 6) f.PlaceBySolution(pieces[i++]);
        // Three placements on the far side of the limit must fire no trigger, hence the empty log.
        f.Host.RunFrames(5);
        Assert.Empty(entered);
        f.PlaceBySolution(pieces[i++]); // six slots to five
        f.Host.RunFrames(5);
        Assert.Equal(["hidden"], entered);
        Assert.False(button.interactable);
        // Four slots are also within the limit, but the state was already changed, so the log must
        // keep its single entry.
        f.PlaceBySolution(pieces[i++]); // five to four: nothing more
        f.Host.RunFrames(5);
        Assert.Equal(["hidden"], entered);
    }

    [Fact]
    public void Pieces_out_of_sight_come_after_the_visible_ones_and_a_second_opening_makes_no_copies()
    {
        using var f = new GameFixture(199);
        // The slots and the expected order are captured before opening, while their positions
        // still show what the player saw.
        var slots = f.Game.parentElementScroll!.Transform.Children.ToArray();
        var screen = new Rect(0, 0, World.ScreenWidth, World.ScreenHeight);
        // A slot counts as visible when its centre is on the screen. Both halves keep the panel's
        // order, so slots A B C D with only B and C in sight give B C A D.
        var expected = slots.Where(s => screen.Contains(GameFixture.Flat(s.Position)))
            .Concat(slots.Where(s => !screen.Contains(GameFixture.Flat(s.Position))))
            .Select(s => s.GetComponent<BorderReference>()!.figure!.GetComponent<Element2DManager>()!.id).ToArray();
        Open(f);
        var order = Panel.instantiateObject.Select(c => c.GetComponent<BorderReference>()!.figure!.GetComponent<Element2DManager>()!.id).ToArray();
        Assert.Equal(expected, order);

        int copies = f.Game.parentElementScrollVertical!.Transform.ChildCount;
        // A call while already open must be ignored; otherwise the number of children in the
        // vertical grid would grow.
        Panel.StartAnimationIn(); // e.g. a vertical swipe while open
        f.Host.RunFrames(5);
        Assert.Equal(copies, f.Game.parentElementScrollVertical!.Transform.ChildCount);
    }

    [Fact]
    public void No_opening_while_a_piece_turns_and_no_collapse_while_a_copy_turns()
    {
        using var f = new GameFixture(199);
        // The x range keeps the tapped cube well inside the screen, as a piece beyond the edge
        // could not be hit.
        var piece = f.Grid.instantiateFigureScripts.First(p => f.CubeCentre(p).X is > 100 and < 980);
        f.Host.Tap(f.CubeCentre(piece));
        // The tap has just started a quarter turn. An opening now would copy a piece caught
        // between two angles, so the call must leave isAnimationIn unset.
        Panel.StartAnimationIn();
        Assert.False(Panel.isAnimationIn);
        // Lets the turn finish, after which the same request succeeds in Open.
        f.Host.RunSeconds(0.3f);

        Open(f);
        var copy = CopyOf(piece);
        f.Host.Tap(f.CubeCentre(copy));
        Panel.StartAnimationOut();
        Assert.False(Panel.isAnimationOut);
        f.Host.RunSeconds(0.3f);
        // A turn made on a copy has to reach the original and its small copy as well, so that all
        // three agree when the grid closes.
        Assert.Equal(GameFixture.QuarterTurns(copy), GameFixture.QuarterTurns(piece));
        Assert.Equal(GameFixture.QuarterTurns(copy), GameFixture.QuarterTurns(piece.smallCopyScript!));
        Assert.Equal(2, GameFixture.QuarterTurns(copy)); // two taps in all: one on the piece, one on its copy
    }

    [Theory]
    [InlineData(0.35f, true)]  // held past 0.2 s: the expanse collapses and the copy becomes the piece
    [InlineData(0.1f, false)]  // let go within 0.2 s: the expanse stays
    public void Holding_a_copy_collapses_the_expanse(float holdSeconds, bool collapses)
    {
        using var f = new GameFixture(199);
        Open(f);
        var source = f.Grid.instantiateFigureScripts[^1];
        // Kept before the hold, because the original may be destroyed by the time its slot is
        // compared.
        var sourceSlot = source.GetComponent<DragElement>()!.border!;
        var copy = CopyOf(source);
        var start = f.CubeCentre(copy);
        f.Host.Press(start);
        // The small upward move turns the press into a drag; a press without movement is what a
        // tap consists of.
        f.Host.MoveTo(start + new Vector2(0, 14));
        f.Host.RunSeconds(holdSeconds);
        f.Host.Release();
        f.Host.RunSeconds(0.8f);

        Assert.Equal(!collapses, Panel.isExpanse);
        if (collapses)
        {
            // The variable still holds a reference, so this relies on the engine's own equality,
            // by which a destroyed object equals null. Assert.Null would look at the reference and
            // fail.
            Assert.True(source == null);
            // The copy must take over the original's index in both lists, not be appended, as the
            // two lists are read by the same position.
            Assert.Same(copy, f.Grid.instantiateFigureScripts[^1]);
            Assert.Same(copy.GameObject, f.Grid.instantiateFigure[^1]);
            // Losing this component is what makes the copy an ordinary piece; with it, other code
            // would still see a copy of something destroyed.
            Assert.Null(copy.GetComponent<ReferenceOriginal>());
            Assert.Same(sourceSlot.Transform, copy.Transform.Parent);
            Assert.Empty(Panel.instantiateObject);
            Assert.False(f.Game.parentElementScrollVertical!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_collapse_with_nothing_held_leaves_the_panel_as_it_was()
    {
        using var f = new GameFixture(199);
        // Stores the figures and not the slots, so the comparison at the end covers both which
        // pieces are there and their order.
        var before = f.Game.parentElementScroll!.Transform.Children
            .Select(s => s.GetComponent<BorderReference>()!.figure!).ToArray();
        Open(f);
        Panel.StartAnimationOut();
        f.Host.RunSeconds(0.6f);
        Assert.False(Panel.isExpanse || Panel.isVerticalGrid || Panel.isAnimationOut);
        Assert.Empty(Panel.instantiateObject);
        var after = f.Game.parentElementScroll!.Transform.Children.Select(s => s.GetComponent<BorderReference>()!.figure!).ToArray();
        Assert.Equal(before, after);
        Assert.Equal(0, f.Game.parentElementScrollVertical!.Transform.ChildCount);
    }

    [Theory]
    [InlineData(250f, 1, true)]   // 250 units within one 0.05 s sample
    [InlineData(250f, 30, false)] // the same distance slowly
    public void A_fast_vertical_swipe_on_the_panel_opens_the_expanse(float distance, int frames, bool opens)
    {
        using var f = new GameFixture(199);
        // The panel's background between two slots, below the pieces.
        var at = new Vector2(540, Tessera.Game.Scenes.Game.GameLayout.PanelY - 150);
        f.Host.Press(at);
        // Spreads the distance evenly over the frames: 250 units in one step, or 30 steps of about
        // 8.3 units. Only the speed differs between the cases.
        for (int i = 1; i <= frames; i++) f.Host.MoveTo(at + new Vector2(0, distance * i / frames));
        f.Host.Release();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(opens, Panel.isExpanse);
        if (opens) Assert.Equal(f.Game.parentElementScroll!.Transform.ChildCount, f.Game.parentElementScrollVertical!.Transform.ChildCount);
    }

    [Fact]
    public void Closing_by_a_tap_on_the_expanse_background_ends_it_completely()
    {
        using var f = new GameFixture(199);
        Open(f);
        var rect = Panel.rect!;
        // An offset from the grid's position to a point where no copy lies, so the tap lands on
        // the background and turns nothing.
        var background = GameFixture.Flat(rect.Transform.Position) + new Vector2(-480, -380);
        f.Host.Tap(background);
        f.Host.RunSeconds(1f);
        // Checks the four state flags together, since one left set could block a later opening or
        // a later drag.
        Assert.False(Panel.isExpanse || Panel.isVerticalGrid || Panel.isAnimationIn || Panel.isAnimationOut);
        Assert.Empty(Panel.instantiateObject);
        // Pieces can be picked up again.
        var piece = f.Grid.instantiateFigureScripts.First(p => f.CubeCentre(p).X is > 100 and < 980);
        // Starts a drag without letting go, which shows that closing the grid has not left the
        // pieces locked.
        f.DragCubeTo(piece, f.CellCentre(0), release: false);
        Assert.True(piece.GetComponent<DragElement>()!.dragging);
        f.Host.Release();
    }

    [Fact]
    public void Esc_closes_the_expanse_first_and_then_goes_back_to_the_start_screen()
    {
        using var f = new GameFixture(199);
        Open(f);
        // The first back request is used up by the open grid, so the game scene must stay active;
        // only the second leaves the level.
        f.World.NotifyBack();
        f.Host.RunSeconds(0.5f);
        Assert.False(Panel.isExpanse);
        Assert.Equal(Tessera.Game.SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
        f.World.NotifyBack();
        f.Host.RunFrames(2);
        Assert.Equal(Tessera.Game.SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
    }

    /// <summary>Every piece of the level exists once, and each one off the board sits in its own panel slot.</summary>
    private static void AssertConsistent(GameFixture f)
    {
        var pieces = f.Grid.instantiateFigureScripts;
        Assert.Equal(f.Info.idFigures.Count, pieces.Count);
        // Comes before the ids are read, so a destroyed piece left in the list is reported here as
        // such.
        Assert.All(pieces, p => Assert.True(p != null));
        Assert.Equal(pieces.Count, pieces.Select(p => p.id).Distinct().Count());
        Assert.All(pieces, p => Assert.Null(p.GetComponent<ReferenceOriginal>()));
        var offBoard = pieces.Where(p => !p.isElementInGrid).ToArray();
        Assert.Equal(offBoard.Length, f.Game.parentElementScroll!.Transform.ChildCount);
        Assert.All(offBoard, p =>
        {
            // Follows the links both ways: piece to slot through border, slot to piece through
            // figure, and the transform parents. A hand-over that updated just one side would fail
            // here.
            var slot = p.GetComponent<DragElement>()!.border!;
            Assert.Same(f.Game.parentElementScroll.Transform, slot.Transform.Parent);
            Assert.Same(p.GameObject, slot.GetComponent<BorderReference>()!.figure);
            Assert.Same(slot.Transform, p.Transform.Parent);
        });
        Assert.Equal(0, f.Game.parentElementScrollVertical!.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_tapped_while_the_expanse_collapses_does_not_turn_and_nothing_is_lost()
    {
        using var f = new GameFixture(199);
        Open(f);
        var copy = CopyOf(f.Grid.instantiateFigureScripts[0]);
        Panel.StartAnimationOut();
        f.Host.RunFrames(2);
        // Two frames into the collapse the copy is still on the screen but about to go. A turn
        // started now would be cut off halfway, so the tap must have no effect.
        f.Host.Tap(f.CubeCentre(copy));
        Assert.False(copy.isInAnimationLocal);
        f.Host.RunSeconds(0.6f);
        AssertConsistent(f);
    }

    [Fact]
    public void A_copy_dropped_on_the_board_while_the_expanse_collapses_comes_back_as_the_real_piece()
    {
        using var f = new GameFixture(199);
        Open(f);
        // A copy turned to its solution, carried onto its solution cells while the expanse sinks.
        var source = f.Grid.instantiateFigureScripts.First(p => f.CubeCentre(CopyOf(p)).Y is > 300 and < 1000);
        var copy = CopyOf(source);
        // Finds the quarter turns and the cell for the piece's first cube that reproduce its
        // solution cells, so the drop below is a legal one.
        Assert.True(PieceShapes.TryMatch(source.id, f.SolutionCells(source.id), f.Info.sizeLevel, out int turns, out int first));
        f.TurnTo(copy, turns);
        var start = f.CubeCentre(copy);
        f.Host.Press(start);
        f.Host.MoveTo(start + new Vector2(0, 14));
        Assert.True(f.Host.RunUntil(() => Panel.isAnimationOut, 1f));
        bool dropped = false;
        // At most 30 frames, ending early when the collapse ends or the copy has been dropped.
        for (int k = 0; k < 30 && Panel.isAnimationOut && !dropped; k++)
        {
            // Moves the pointer by the gap that is left between cube and cell, which corrects in
            // each round for the shift between pointer and piece.
            f.Host.MoveTo(f.Host.Pointer.Position + (f.CellCentre(first) - f.CubeCentre(copy)));
            // Releases only while the collapse still runs and the copy fits without being marked
            // for the panel; a later release would test an ordinary drop.
            if (Panel.isAnimationOut && copy.CanPutElement() && !copy.needPutInScrollView)
            {
                f.Host.Release();
                dropped = true;
            }
        }
        Assert.True(dropped, "the copy never fitted during the collapse");
        f.Host.RunSeconds(1f);

        // Although it fitted, a copy let go before the hand-over is not placed: it goes to the
        // panel and replaces its original there.
        Assert.False(copy.isElementInGrid);
        Assert.True(source == null);
        Assert.Contains(copy, f.Grid.instantiateFigureScripts);
        AssertConsistent(f);
    }

    [Fact]
    public void A_copy_let_go_on_the_board_in_the_frame_after_the_hand_over_lies_on_its_cells()
    {
        using var f = new GameFixture(80);
        Open(f);
        var source = f.Grid.instantiateFigureScripts.First(p => f.CubeCentre(CopyOf(p)).Y is > 300 and < 1000);
        var copy = CopyOf(source);
        Assert.True(PieceShapes.TryMatch(source.id, f.SolutionCells(source.id), f.Info.sizeLevel, out int turns, out int first));
        f.TurnTo(copy, turns);
        var start = f.CubeCentre(copy);
        f.Host.Press(start);
        f.Host.MoveTo(start + new Vector2(0, 14));
        Assert.True(f.Host.RunUntil(() => Panel.isAnimationOut, 1f));
        // Each step is limited to 60 units per axis, so the copy approaches its cell over several
        // frames while the collapse runs on.
        for (int k = 0; k < 60 && Panel.isAnimationOut; k++)
            f.Host.MoveTo(f.Host.Pointer.Position + Vector2.Clamp(f.CellCentre(first) - f.CubeCentre(copy), new Vector2(-60), new Vector2(60)));
        // The loop can also end on its frame limit, so this confirms that the collapse is over
        // before the release.
        Assert.False(Panel.isAnimationOut);
        // The hand-over ran in the last of those frames; the release comes in the very next one.
        f.Host.Release();
        f.Host.RunFrames(2);

        // Unlike a release during the collapse, one made after the hand-over counts as a normal
        // drop on the board.
        Assert.True(copy.isElementInGrid);
        f.AssertCubesOnCells(copy);
    }

    [Fact]
    public void A_tap_on_the_background_does_not_close_the_expanse_under_a_held_copy()
    {
        using var f = new GameFixture(199);
        Open(f);
        var background = GameFixture.Flat(Panel.rect!.Transform.Position) + new Vector2(-480, -380);
        f.Host.Tap(background); // the settle starts sliding the expanse down
        var copy = CopyOf(f.Grid.instantiateFigureScripts[^1]);
        var start = f.CubeCentre(copy);
        f.Host.Press(start);
        f.Host.MoveTo(start + new Vector2(0, 14));
        // The hold is long enough to collapse the grid by itself, so two closings, by tap and by
        // hold, compete here and must give one hand-over.
        f.Host.RunSeconds(0.6f);
        // Let go at panel height, so the piece returns to a slot and the consistency check covers
        // it as off the board.
        f.Host.MoveTo(new Vector2(540, Tessera.Game.Scenes.Game.GameLayout.PanelY));
        f.Host.Release();
        f.Host.RunSeconds(1.5f);
        Assert.False(Panel.isExpanse || Panel.isAnimationOut || Panel.isVerticalGrid);
        AssertConsistent(f);
    }

    [Fact]
    public void The_expanse_does_not_open_under_a_piece_held_from_the_panel()
    {
        using var f = new GameFixture(199);
        var piece = f.Grid.instantiateFigureScripts.First(p => f.CubeCentre(p).X is > 100 and < 980);
        f.DragCubeTo(piece, f.CellCentre(0), release: false);
        // Copying the panel now would include a piece that is in the player's hand, so the request
        // must be refused at once.
        Panel.StartAnimationIn();
        Assert.False(Panel.isAnimationIn);
        f.Host.Release();
        f.Host.RunSeconds(0.6f);
        AssertConsistent(f);
    }
}
