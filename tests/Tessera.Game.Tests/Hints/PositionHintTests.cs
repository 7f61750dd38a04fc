/*
 * Checks the hints that show where a piece belongs, driving a running game through GameFixture and
 * reading the outcome from the static Manager. A test opens a level, may place pieces rightly or
 * wrongly, starts a hint, and uses CellUnder to turn the markers' positions into cell numbers.
 * After EndHint it checks that what the hint had locked or hidden is back: piece movement, the
 * hint menu button, covered cubes. Manager and AnimationPanelWithElements.obj are static, so they
 * are read only while a fixture is open.
 */
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Panel;
using Tessera.Game.Scenes;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Hints;

/// <summary>
/// On the TwoWays level the solution gives Piece(0), the domino, cells 1 and 2, Piece(1), the
/// straight three, cells 0, 3 and 6, and Piece(2) cells 4, 5 and 7. The cell numbers in these tests
/// follow from that split.
/// </summary>
public class PositionHintTests
{
    private static Button PanelButton => AnimationPanelWithElements.obj!.buttonBack!.GetComponent<Button>()!;

    /// <summary>
    /// The domino lies on 3 and 6, which belong to the three, so marking the three's cells hides
    /// the domino's cubes as well as locking the pieces. The stop has to undo both.
    /// </summary>
    [Fact]
    public void A_tapped_piece_shows_its_cells_and_after_the_stop_every_piece_moves_again_and_hidden_cubes_come_back()
    {
        using var f = Open(TwoWays);
        var domino = f.Piece(0);
        var three = f.Piece(1);
        f.PlaceOn(domino, 3, 6); // on two of the straight three's cells
        var panelPosition = three.Transform.Position;

        Manager.ShowHintsOnePiece();
        Assert.True(Manager.IsChoosingPiece);
        Assert.True(Manager.selectPieceMessage!.ActiveSelf);
        Assert.False(Manager.btnHintMenu!.interactable);
        Assert.False(PanelButton.interactable);
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.False(p.canMoveAndRotate));

        f.Host.Tap(f.CubeCentre(three));
        Assert.Equal(panelPosition, three.Transform.Position); // neither picked up nor turned
        Assert.Equal(0, GameFixture.QuarterTurns(three));
        var log = Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(FixtureLevel)));
        Assert.Equal(0, Assert.Single(log.events, e => e.typeEvent == GameLogs.TypeEvent.ShowPiecePositionWitchYouSelect).id);
        Assert.False(Manager.selectPieceMessage.ActiveSelf);
        Assert.False(PanelButton.interactable); // three pieces fit one row: not offered, as before the hint
        Assert.Equal([0, 3, 6], Manager.instantiateObject.Select(m => CellUnder(f, m)).Order());
        Assert.All(domino.cubes, c => Assert.False(c.ActiveSelf));
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.Null(p.GetComponent<ShowHintOnClick>()));

        var markers = Manager.instantiateObject.ToArray();
        f.EndHint();
        f.Host.RunFrames(1);
        // The array still holds the references, so this can be true only through GameObject's own
        // == operator. Assert.Null would look at the reference itself and fail.
        Assert.All(markers, m => Assert.True(m == null));
        Assert.All(domino.cubes, c => Assert.True(c.ActiveSelf));
        Assert.True(Manager.btnHintMenu.interactable);
        Assert.True(Manager.isShowHint && Manager.canPress);
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(p.canMoveAndRotate));
        f.PlaceOn(f.Piece(2), 4, 5, 7); // pieces move again
    }

    /// <summary>
    /// A piece that already sits right does not use up the choice: the tap only changes the
    /// message, and the next tap, on Piece(1), still starts the hint.
    /// </summary>
    [Fact]
    public void A_piece_already_in_its_place_is_not_taken_for_the_hint_and_the_choice_stays_open()
    {
        using var f = Open(TwoWays);
        var placed = f.Piece(0);
        f.PlaceBySolution(placed);
        Manager.ShowHintsOnePiece();

        f.Host.Tap(f.CubeCentre(placed));
        Assert.True(Manager.IsChoosingPiece);
        Assert.Equal(HintsManager.AlreadyInPlace, Manager.selectPieceText!.text);
        Assert.Empty(Manager.instantiateObject);
        Assert.True(placed.isElementInGrid);

        f.Host.Tap(f.CubeCentre(f.Piece(1)));
        Assert.False(Manager.IsChoosingPiece);
        Assert.NotEmpty(Manager.instantiateObject);
        f.EndHint();
    }

    /// <summary>
    /// Finds the board cell at exactly the marker's position and gives its index, or -1 when no
    /// cell matches. A misplaced marker therefore turns up as -1 in the compared lists and fails
    /// the test.
    /// </summary>
    private static int CellUnder(GameFixture f, GameObject marker) =>
        Array.FindIndex(f.Grid.gridElements, c => c.Transform.Position == marker.Transform.Position);

    [Fact]
    public void Markers_fade_out_in_one_cycle_stay_clear_two_frames_and_come_back_nearly_opaque()
    {
        using var f = Open(TwoWays);
        Manager.ShowHintsOnePiece();
        Manager.ShowHintsNow(2);
        var marker = Manager.figures[0];
        var alphas = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            f.Host.RunFrames(1);
            alphas.Add(marker.mainSprite!.color.a);
            Assert.Equal(marker.mainSprite.color, marker.shadow!.color);
        }
        // The first sample that is exactly 0, or -1 if there is none, which the next line catches.
        // Three more samples are read after it, so with 24 samples this index can be 20 at most.
        int clear = alphas.IndexOf(0f);
        Assert.True(clear > 0, "the markers reach full transparency");
        Assert.InRange(Manager.timeAnimation / (1f / 60f), clear, clear + 1); // the frame in which the cycle's time is up
        Assert.Equal([0f, 0f, 0f], alphas.Skip(clear).Take(3));
        // One frame of 1/60 s into the new cycle, alpha has dropped from 1 by that frame's share
        // of timeAnimation; the comparison is to three decimals.
        Assert.Equal(1f - 1f / 60f / Manager.timeAnimation, alphas[clear + 3], 3);
        f.EndHint();
    }

    /// <summary>
    /// With no markers there is nothing to fade, yet a second of frames must pass without error and
    /// the stop must still free the pieces and the menu button.
    /// </summary>
    [Fact]
    public void A_position_hint_without_markers_still_stops_and_releases()
    {
        using var f = Open(TwoWays);
        Manager.ShowHintsOnePiece();
        Manager.ShowHintsNow(5); // the static cell's piece: no solution cells
        Assert.Empty(Manager.figures);
        f.Host.RunSeconds(1f);
        f.EndHint();
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(p.canMoveAndRotate));
        Assert.True(Manager.btnHintMenu!.interactable);
    }

    [Fact]
    public void The_developer_key_marks_every_solution_cell_and_its_cubes_come_back_after_the_stop()
    {
        using var f = Open(TwoWays);
        f.PlaceOn(f.Piece(0), 3, 6);
        var keys = (ScriptedKeyboard)f.World.KeyboardSource;
        keys.Press(Key.H, KeyModifiers.Control);
        f.Host.RunFrames(1);
        Assert.False(Manager.isBusy); // the key alone, without both modifiers, does nothing
        keys.Press(Key.H, KeyModifiers.Control | KeyModifiers.Shift);
        f.Host.RunFrames(1);
        // The three pieces have 2 + 3 + 3 = 8 solution cells; the static cell gets no marker.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], Manager.instantiateObject.Select(m => CellUnder(f, m)).Order());
        Assert.All(f.Piece(0).cubes, c => Assert.False(c.ActiveSelf));
        f.EndHint();
        Assert.All(f.Piece(0).cubes, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void A_copy_tapped_in_the_expanse_shows_its_piece_and_the_copies_move_again_after_the_stop()
    {
        using var f = new GameFixture(199);
        var expanse = AnimationPanelWithElements.obj!;
        Manager.ShowHintsOnePiece();
        expanse.StartAnimationIn(); // a vertical swipe on the panel opens it while the player chooses
        Assert.True(f.Host.RunUntil(() => expanse.isExpanse, 1f));
        var copies = expanse.instantiateObject.Select(c => c.GetComponentInChildren<Element2DManager>()!).ToArray();
        // The copies appear after the choice began, and they have to be locked all the same.
        Assert.All(copies, c => Assert.False(c.canMoveAndRotate));

        var copy = copies[^1];
        f.Host.Tap(f.CubeCentre(copy));
        Assert.Equal(f.SolutionCells(copy.id).Order(), Manager.instantiateObject.Select(m => CellUnder(f, m)).Order());
        f.EndHint();
        Assert.All(copies, c => Assert.True(c.canMoveAndRotate));
        Assert.All(copies, c => Assert.Null(c.GetComponent<ShowHintOnClick>()));
    }

    public enum WayOut { Esc, CancelControl }

    /// <summary>
    /// The player starts with exactly the price, so buying brings the balance to 0 and the refund
    /// shows as the full price again. Both ways out have to end in the same state.
    /// </summary>
    [Theory]
    [InlineData(WayOut.Esc)]
    [InlineData(WayOut.CancelControl)]
    public void Leaving_the_choice_frees_what_it_locked_and_gives_the_price_back(WayOut way)
    {
        using var f = Open(TwoWays, coins: HintPrices.PieceYouTap);
        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.PieceYouTap));
        Assert.True(Manager.IsChoosingPiece);
        Assert.Equal(0, InfoGame.obj!.currentCoins);

        if (way == WayOut.Esc) f.World.NotifyBack();
        else f.Click(ChooseCancel);
        f.Host.RunFrames(1);

        Assert.False(Manager.isBusy);
        Assert.False(Manager.selectPieceMessage!.ActiveSelf);
        Assert.True(Manager.btnHintMenu!.interactable);
        Assert.False(PanelButton.interactable); // as before the hint: three pieces fit one row
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(p.canMoveAndRotate));
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.Null(p.GetComponent<ShowHintOnClick>()));
        Assert.Equal(HintPrices.PieceYouTap, InfoGame.obj.currentCoins);
        Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex); // Esc did not leave the level
        f.PlaceOn(f.Piece(2), 4, 5, 7);
    }

    /// <summary>
    /// With all pieces on the board the hint has to turn to the misplaced ones. In the wrong layout
    /// Piece(2) sits right, while the domino lies on 3 and 6 and the three on 0, 1 and 2, so the
    /// markers may show 1, 2 or 0, 3, 6, but not 4, 5, 7.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_random_piece_hint_with_no_piece_left_in_the_panel_points_at_a_wrong_one_or_says_all_are_correct(bool allCorrect)
    {
        using var f = Open(TwoWays);
        if (allCorrect)
            foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        else
        {
            f.PlaceOn(f.Piece(1), 0, 1, 2);
            f.PlaceOn(f.Piece(0), 3, 6);
            f.PlaceOn(f.Piece(2), 4, 5, 7);
        }

        Manager.ShowHintRandomPiece();
        var cells = Manager.instantiateObject.Select(m => CellUnder(f, m)).Order().ToArray();
        if (allCorrect)
        {
            Assert.False(Manager.isBusy);
            Assert.Empty(cells);
            Assert.Equal(HintsManager.AllCorrect, Manager.hintMessage!.text);
            Assert.All(f.Grid.instantiateFigureScripts, p => Assert.True(p.canMoveAndRotate));
            Assert.True(Manager.btnHintMenu!.interactable);
        }
        else
        {
            // Where one of the two wrong pieces really goes.
            Assert.True(cells.SequenceEqual([1, 2]) || cells.SequenceEqual([0, 3, 6]), string.Join(",", cells));
            var log = Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(FixtureLevel))).events;
            // This single hint is expected to leave two entries of its kind with id 0.
            Assert.Equal(2, log.Count(e => e.typeEvent == GameLogs.TypeEvent.ShowRandomAPiecePosition && e.id == 0));
            f.EndHint();
        }
    }

    /// <summary>
    /// Two of the four hints share one InitialHint value, and canPress tells them apart. In 200
    /// draws each kind is expected 50 times; 25 to 75 is about four standard deviations either way,
    /// and the fixed seed makes the run repeatable.
    /// </summary>
    [Fact]
    public void A_random_hint_picks_each_of_the_four_hints_a_quarter_of_the_time()
    {
        using var f = Open(TwoWays);
        f.PlaceOn(f.Piece(0), 3, 6); // a placed piece to judge, so every hint can show something
        Manager.random.Reseed(5);
        var picked = new Dictionary<string, int>();
        for (int i = 0; i < 200; i++)
        {
            Manager.ShowRandomHint();
            string kind = Manager.initialHint == HintsManager.InitialHint.ShowPositionSelectedPiece
                ? (Manager.canPress ? "choose" : "random piece")
                : Manager.initialHint.ToString();
            picked[kind] = picked.GetValueOrDefault(kind) + 1;
            // The hint is ended before the next draw, because one asked for while another is busy
            // can be refused.
            f.EndHint();
        }
        Assert.Equal(4, picked.Count);
        Assert.All(picked.Values, n => Assert.InRange(n, 25, 75));
    }
}
