/*
 * Checks what a hint costs and when it may start, then how locked tiles flash when touched. The
 * hint tests open a 3 × 3 level on the headless host, usually put the domino on cells it does not
 * own in the solution, and drive the hints through buttons, keys or direct calls to the manager.
 * They read the outcome from the stored coins, the manager's busy state and the buttons'
 * interactable flags. Managers are reached through static references that belong to the loaded
 * scene, so a fixture must be open before any of them is used.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Hints;

public class PaidHintTests
{
    /// <summary>
    /// Pairs each paid hint with its price, so a test can compare a button with the balance without
    /// repeating the numbers. The order here does not matter: the menu test sorts the prices before
    /// comparing.
    /// </summary>
    private static readonly (HintIcon Hint, int Price)[] Prices =
    [
        (HintIcon.OneWrongPiece, HintPrices.OneWrongPiece),
        (HintIcon.AllWrongPieces, HintPrices.AllWrongPieces),
        (HintIcon.RandomPiece, HintPrices.RandomPiece),
        (HintIcon.PieceYouTap, HintPrices.PieceYouTap),
    ];

    [Theory]
    [InlineData(HintIcon.OneWrongPiece)]
    [InlineData(HintIcon.AllWrongPieces)]
    [InlineData(HintIcon.RandomPiece)]
    [InlineData(HintIcon.PieceYouTap)]
    public void A_balance_equal_to_the_price_enables_the_button_and_its_click_starts_the_hint_and_disables_every_dearer_one(HintIcon bought)
    {
        int price = Prices.Single(p => p.Hint == bought).Price;
        using var f = Open(TwoWays, coins: price);
        f.PlaceOn(f.Piece(0), 3, 6); // a placed piece to judge, so every hint can show something
        f.Click(Manager.btnHintMenu!);
        Assert.True(HintMenu.obj!.IsOpen);
        // The balance equals the bought hint's price, so that hint and any cheaper one must be
        // enabled, and a dearer one must not. Equality counts as enough.
        foreach (var (hint, p) in Prices) Assert.Equal(p <= price, Paid(hint).interactable);

        Paid(bought).GameObject.GetComponent<CheckIfHaveMoneyForHint>()!.OnClick(); // the public action only logs
        Assert.Equal(price, InfoGame.obj!.currentCoins);
        f.Click(Paid(bought));

        Assert.True(Manager.isBusy);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Coins));
        // With the balance at zero and a hint running, even the cheapest button must be off.
        Assert.All(Prices, p => Assert.False(Paid(p.Hint).interactable));
        Assert.False(HintMenu.obj.IsOpen); // the board shows what the hint points at
        Assert.Contains("Click", f.Host.LogLines);
    }

    [Fact]
    public void While_a_hint_runs_the_paid_buttons_take_nothing_and_come_back_when_it_ends()
    {
        // 100 coins still cover the dearest hint after one purchase, as the last check shows, so
        // the buttons go dark here because a hint runs and not for want of money.
        using var f = Open(TwoWays, coins: 100);
        f.PlaceOn(f.Piece(0), 3, 6);
        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.OneWrongPiece));
        Assert.Equal(100 - HintPrices.OneWrongPiece, InfoGame.obj!.currentCoins);

        f.Click(Manager.btnHintMenu!); // open during the blink
        Assert.True(HintMenu.obj!.IsOpen);
        Assert.All(Prices, p => Assert.False(Paid(p.Hint).interactable));
        // The click lands on a disabled button, so both the balance and the kind of hint running
        // must stay as they were.
        f.Click(Paid(HintIcon.AllWrongPieces));
        Assert.Equal(100 - HintPrices.OneWrongPiece, InfoGame.obj.currentCoins);
        Assert.Equal(HintsManager.InitialHint.OnePieceWrong, Manager.initialHint);

        // The menu is closed first, so that the next tap can reach the control of the hint on the
        // board.
        f.Click(HintMenu.obj.panel!.Transform.Find("Card/Close")!.GameObject.GetComponent<Button>()!);
        f.Click(Dismiss);
        Assert.True(f.Host.RunUntil(() => !Manager.isBusy, 0.4f));
        f.Click(Manager.btnHintMenu!);
        Assert.All(Prices, p => Assert.True(Paid(p.Hint).interactable));
    }

    [Fact]
    public void The_menu_lists_the_paid_hints_from_the_cheapest_down()
    {
        using var f = Open(TwoWays);
        // The menu is not opened in this test, so inactive rows have to be included in the search.
        var rows = HintMenu.obj!.panel!.GetComponentsInChildren<CheckIfHaveMoneyForHint>(includeInactive: true);
        // Y grows upwards, so descending Y reads the rows from top to bottom, and their prices
        // must then match the ascending list.
        var prices = rows.OrderByDescending(r => r.Transform.Position.Y).Select(r => r.price).ToArray();
        Assert.Equal(Prices.Select(p => p.Price).Order(), prices);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_within_a_frame()
    {
        using var f = Open(TwoWays, coins: 3);
        var label = HintMenuLabel();
        Assert.Equal("3", label.text);
        InfoGame.obj!.SetCoins(41);
        f.Host.RunFrames(1);
        Assert.Equal("41", label.text);
    }

    private static Text HintMenuLabel() =>
        Manager.btnHintMenu!.Transform.Parent!.Find("Coins/Balance")!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void A_reward_granted_while_a_hint_runs_waits_for_it_and_then_shows_one_wrong_piece()
    {
        using var f = Open(TwoWays);
        f.PlaceOn(f.Piece(0), 3, 6);
        // Starts the hint by a direct call, which needs no coins; the balance is zero in this
        // test.
        Manager.ShowIncorectElements();
        Manager.ShowRewardVideo();
        Assert.Equal(HintsManager.TypeReward.OneHint, Manager.typeReward);
        // The video was asked for: it shows, or the bridge says none has loaded yet.
        Assert.True(f.World.Ads.InFront is not null || f.Host.LogLines.Contains(Tessera.Game.Ads.AdNetworkBridge.RewardedNotReady));
        // Called directly in place of a video watched to its end. The manager is busy, so the
        // reward is kept pending and the running hint stays AllWrongPiece.
        Manager.GrantReward();
        Assert.Equal(HintsManager.InitialHint.AllWrongPiece, Manager.initialHint);

        Manager.OffAnimation();
        Assert.True(f.Host.RunUntil(() => Manager.initialHint == HintsManager.InitialHint.OnePieceWrong, 0.5f));
        Assert.True(Manager.isBusy);
        Assert.Equal([f.Piece(0)], Manager.incorectFigures);
        // The pending reward is cleared once it starts, so it cannot be granted a second time.
        Assert.Null(Manager.pendingReward);
        Assert.Equal(2, GameManager.obj!.buttonsReward.Count);
    }

    [Fact]
    public void A_reward_granted_while_a_piece_is_held_waits_for_the_drop()
    {
        using var f = Open(TwoWays);
        var piece = f.Piece(2);
        // Without the release the corner piece stays under the pointer over cell 4, one of its
        // solution cells.
        f.DragCubeTo(piece, f.CellCentre(4), release: false);
        // Sets the kind of reward by hand, since no video is requested here and GrantReward goes
        // by this field.
        Manager.typeReward = HintsManager.TypeReward.RandomHint;
        Manager.GrantReward();
        f.Host.RunFrames(2);
        Assert.False(Manager.isBusy); // a position hint now would lock the piece in mid-air
        Assert.True(piece.canMoveAndRotate);

        f.Host.Release();
        f.Host.RunFrames(1);
        Assert.Null(Manager.pendingReward);
        Assert.True(Manager.isBusy);
    }

    /// <summary>
    /// The two routes to a purchase: a button in the hint menu, or Control+Shift+H.
    /// </summary>
    public enum Buy { MouseClick, DeveloperKeys }

    [Theory]
    [InlineData(Buy.MouseClick)]
    [InlineData(Buy.DeveloperKeys)]
    public void The_paid_hints_wait_while_the_keys_hold_a_piece(Buy buy)
    {
        using var f = Open(TwoWays, coins: 100);
        f.Host.PressKey(Tessera.Engine.Input.Key.Tab);
        f.Host.PressKey(Tessera.Engine.Input.Key.Enter);
        // Kept in a local because KeyboardPlay lets go of its own reference when the piece goes
        // back, and the checks at the end still need the piece.
        var held = KeyboardPlay.obj!.held;
        Assert.NotNull(held);
        if (buy == Buy.MouseClick)
        {
            f.Click(Manager.btnHintMenu!);
            // The buttons need a frame to take up the new state before they are read.
            f.Host.RunFrames(1);
            Assert.All(Prices, p => Assert.False(Paid(p.Hint).interactable));
            f.Click(Paid(HintIcon.PieceYouTap));
        }
        else f.Host.PressKey(Tessera.Engine.Input.Key.H, Tessera.Engine.Input.KeyModifiers.Control | Tessera.Engine.Input.KeyModifiers.Shift);
        Assert.False(Manager.isBusy);
        Assert.Equal(100, f.Prefs.GetInt(PrefKeys.Coins));

        // Back acts on one thing at a time: with the menu open the first call closes it and the
        // next returns the piece. On the keys route the menu is shut, so one call is enough.
        if (HintMenu.obj!.IsOpen) f.World.NotifyBack();
        f.World.NotifyBack(); // the lifted piece goes back
        if (Manager.IsChoosingPiece) f.Click(ChooseCancel);
        f.Host.RunSeconds(0.5f);
        Assert.Null(KeyboardPlay.obj.held);
        Assert.All(f.Grid.instantiateFigureScripts, p => Assert.False(p.dragScript!.dragging, $"piece {p.id} still follows the pointer"));
        Assert.True(held!.elementManager!.canMoveAndRotate);
        Assert.NotNull(held.border);
    }

    /// <summary>
    /// The ways out of the choice that a test row can take; each must end with the full 100 coins.
    /// </summary>
    public enum Leave { Restart, Home, ThemeChange, QuitAndStartAgain }

    [Theory]
    [InlineData(Leave.Restart)]
    [InlineData(Leave.Home)]
    [InlineData(Leave.ThemeChange)]
    [InlineData(Leave.QuitAndStartAgain)] // a kill too: the price waits in the store until the next start
    public void Leaving_the_choice_of_a_piece_before_choosing_gives_the_price_back(Leave leave)
    {
        // Not a using declaration, because the quit case disposes this fixture and assigns a new
        // one; the last line disposes whichever is current.
        var f = Open(TwoWays, coins: 100);
        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.PieceYouTap));
        Assert.True(Manager.IsChoosingPiece);
        // The price is taken when the choice begins, before a piece is tapped, which is why
        // leaving has to return it.
        Assert.Equal(100 - HintPrices.PieceYouTap, f.Prefs.GetInt(PrefKeys.Coins));
        void Tap(string path) => f.Host.Tap(GameFixture.Flat(f.World.Roots[0].Find(path)!.Position));
        switch (leave)
        {
            case Leave.Restart: f.Game.RestartTable(); break;
            case Leave.Home: f.World.Scenes.LoadScene(Tessera.Game.SceneIndex.Home); break;
            case Leave.ThemeChange:
                Tap("SettingsCorner/SettingsButton");
                Tap("Settings/Card/ThemeLight");
                Tap("Settings/Card/Close");
                break;
            case Leave.QuitAndStartAgain:
                // The store is taken before the host is disposed and handed to the next fixture.
                // The fixture's constructor rewrites the level and tutorial keys but not the
                // coins, so a refund must come from the game.
                var store = f.Prefs;
                f.Dispose();
                f = new GameFixture(FixtureLevel, store, new MemoryResources().Add("levels/" + FixtureLevel, TwoWays));
                break;
        }
        f.Host.RunFrames(3);

        // Both the stored balance and the one in memory are checked, as a refund to only one would
        // leave them apart.
        Assert.Equal(100, f.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(100, InfoGame.obj!.currentCoins);
        f.Dispose();
    }

    [Fact]
    public void A_chosen_piece_keeps_the_price_and_a_later_start_gives_nothing_back()
    {
        using var f = Open(TwoWays, coins: 100);
        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.PieceYouTap));
        // Tapping a piece completes the choice, and from here the price is spent. Going home while
        // the hint still runs must therefore return nothing.
        f.Host.Tap(f.CubeCentre(f.Piece(1)));
        Assert.False(Manager.IsChoosingPiece);
        Assert.True(Manager.isBusy);
        f.World.Scenes.LoadScene(Tessera.Game.SceneIndex.Home);
        f.Host.RunFrames(3);
        Assert.Equal(100 - HintPrices.PieceYouTap, f.Prefs.GetInt(PrefKeys.Coins));
    }

    [Theory]
    [InlineData(HintIcon.OneWrongPiece)]
    [InlineData(HintIcon.AllWrongPieces)]
    public void A_wrong_piece_hint_with_nothing_wrong_on_the_board_costs_nothing(HintIcon bought)
    {
        using var f = Open(TwoWays, coins: 100);
        f.PlaceOn(f.Piece(0), 1, 2); // in its place: nothing placed is wrong
        f.Click(Manager.btnHintMenu!);
        // Either behaviour passes: the button may be disabled, or the click may be taken without
        // charge. Only the unchanged balance matters.
        if (Paid(bought).interactable) f.Click(Paid(bought));
        f.Host.RunFrames(2);
        Assert.Equal(100, f.Prefs.GetInt(PrefKeys.Coins));
    }
}

/// <summary>
/// Covers the lock flash on static tiles, which spreads from the touched tile to the others with
/// the same piece id.
/// </summary>
public class LockFlashTests
{
    // Level 0: piece 4 fills static cells 0, 1, 6 and 11; piece 0 fills 4 and 9.
    [Fact]
    public void Touching_a_static_tile_flashes_every_tile_of_its_piece_once_at_half_opacity()
    {
        using var f = FixtureLevels.Open(FixtureLevels.ThreePieces);
        // The array is indexed by cell, so tiles[6] is the tile on cell 6; a cell without a static
        // tile gives null.
        var tiles = f.Grid.indexElementsInGrid.Select(c => c.referenceFigure).ToArray();
        f.Host.Tap(f.CellCentre(6));
        Assert.All(new[] { 0, 1, 6, 11 }, i => Assert.True(tiles[i]!.inAnimation));
        Assert.All(new[] { 4, 9 }, i => Assert.False(tiles[i]!.inAnimation));
        Assert.All(new[] { 4, 9 }, i => Assert.False(tiles[i]!.lockImage!.ActiveSelf));
        var lockImage = tiles[0]!.lockImage!;
        Assert.True(lockImage.ActiveSelf);
        // A range, because the fade has already moved on by the time the tap returns.
        Assert.InRange(ColourOf(lockImage).a, 0.35f, 0.5f);

        // The flash's running time must go on growing through the second tap; a restart would set
        // it back.
        float seconds = tiles[6]!.seconds;
        f.Host.Tap(f.CellCentre(6)); // a second touch does not restart the flash
        Assert.True(tiles[6]!.seconds > seconds);
        Assert.True(f.Host.RunUntil(() => !tiles[0]!.inAnimation, 0.5f));
        Assert.All(new[] { 0, 1, 6, 11 }, i => Assert.False(tiles[i]!.lockImage!.ActiveSelf));
    }

    [Fact]
    public void In_the_authoring_scene_a_tile_gets_no_lock_and_a_touch_flashes_nothing()
    {
        using var f = new GameFixture(0);
        var tiles = f.Grid.indexElementsInGrid.Select(c => c.referenceFigure).ToArray();
        // The component's presence marks the scene as the authoring one. It is added after the
        // board has set up, so the palette tile made next is the one that shows that no lock is
        // created.
        new GameObject("Authoring").AddComponent<DeveloperManager>();
        var palette = GameObject.Instantiate(LevelCreator.obj!.sortedMonoFigures[4], f.Game.staticElements!.Transform);
        Assert.Null(palette.GetComponent<ReferenceFigure>()!.lockImage);
        f.Host.Tap(f.CellCentre(6));
        // Cells without a tile are null and count as not flashing.
        Assert.All(tiles, t => Assert.False(t?.inAnimation ?? false));
    }
}
