/*
 * Plays level 0 from a wrong placement to a second win with taps and drags on the headless host,
 * and follows the coins throughout. The balance starts at exactly one hint's price, falls to zero
 * on purchase and then equals the first win's reward, so exact amounts can be checked. The steps
 * build on each other: the hint is dismissed before the piece is dragged off, and the replay keeps
 * the same store.
 */
using System.Numerics;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Scenes.Game;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Hints;

public class HintPlayThroughTests
{
    [Fact]
    public void A_player_buys_a_wrong_piece_hint_mends_the_piece_wins_and_is_paid_for_the_first_win_only()
    {
        var store = new Tessera.Engine.MemoryPreferencesStore();
        store.SetInt(PrefKeys.Coins, HintPrices.OneWrongPiece);
        using var f = new GameFixture(0, store);
        // Level 0: piece 21 belongs on 4, 9, 14, 18, 19; one column to the left it covers cells of pieces 62 and 36.
        var piece = f.Piece(21);
        f.PlaceOn(piece, 3, 8, 13, 17, 18);

        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.OneWrongPiece));
        Assert.Equal(0, InfoGame.obj!.currentCoins);
        Assert.Equal("0", Manager.btnHintMenu!.Transform.Parent!.Find("Coins/Balance")!.GameObject.GetComponent<Text>()!.text);
        f.Host.RunFrames(3);
        Assert.Equal(HintsManager.IncorectPiece, Manager.hintMessage!.text);
        Assert.True(Manager.hintImageEvents!.ActiveSelf);
        // Only the red channel is compared, to three decimals, because the blink changes the
        // alpha.
        Assert.Equal(Manager.failColor.r, ColourOf(piece.cubes[0]).r, 3);
        Assert.True(ColourOf(piece.cubes[0]).a < 1f, "the wrong piece blinks");

        f.Click(Dismiss);
        Assert.True(f.Host.RunUntil(() => !Manager.isBusy, 0.4f));
        Assert.Equal(Manager.initialColor, ColourOf(piece.cubes[0]));

        var start = f.CubeCentre(piece);
        f.Host.Drag([start, start + new Vector2(0, -40), new Vector2(GameLayout.Width / 2, GameLayout.PanelY)], 8);
        f.Host.RunSeconds(0.5f);
        Assert.False(piece.isElementInGrid);
        foreach (var p in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(p);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        // The purchase left zero coins, so the stored balance is the reward alone.
        Assert.Equal(WinCoins.FirstWinCoins, f.Prefs.GetInt(PrefKeys.Coins));
        var line = WinLine(f);
        Assert.True(line.GameObject.ActiveInHierarchy);
        f.Host.RunSeconds(0.7f);
        Assert.Equal("+" + WinCoins.FirstWinCoins + " coins", line.text);

        f.Click(f.Game.menuWin!.Transform.Find("Card/Again")!.GameObject.GetComponent<Button>()!);
        // One frame lets the reload start; the old grid is already set up and could otherwise end
        // the wait below at once.
        f.Host.RunFrames(1);
        Assert.True(f.Host.RunUntil(() => GridManager.obj is { IsSetUp: true }, 2f));
        foreach (var p in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(p);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        Assert.Equal(WinCoins.FirstWinCoins, f.Prefs.GetInt(PrefKeys.Coins));
        Assert.False(WinLine(f).GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Looked up afresh on each call, because the reload after Again replaces the win menu and a
    /// kept reference would point into the old scene.
    /// </summary>
    private static Text WinLine(GameFixture f) =>
        f.Game.menuWin!.Transform.Find("Card/Coins/Amount")!.GameObject.GetComponent<Text>()!;
}
