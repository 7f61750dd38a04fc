using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Hints;

/// <summary>Small levels that show the hints' faults, and the gestures the hint tests share.</summary>
public static class HintGestures
{
    /// <summary>
    /// 3 × 3, cell 8 static. Solution: domino (0) on 1–2, straight three (1) on 0–3–6, corner (2) on 4–5–7.
    /// The board also fills the other way round (straight three on 0–1–2, domino on 3–6), which leaves two pieces wrong.
    /// </summary>
    public const string TwoWays = """{"sizeLevel":3,"monoFigure":[{"indexStaticElement":8,"idFigure":5}],"finalFigure":[{"indexStaticElement":0,"idFigure":1},{"indexStaticElement":1,"idFigure":0},{"indexStaticElement":2,"idFigure":0},{"indexStaticElement":3,"idFigure":1},{"indexStaticElement":4,"idFigure":2},{"indexStaticElement":5,"idFigure":2},{"indexStaticElement":6,"idFigure":1},{"indexStaticElement":7,"idFigure":2}],"idFigures":[0,1,2]}""";

    public const int FixtureLevel = 7;

    /// <summary>The fixture level open, with the win polling stopped so that a full board stays in play.</summary>
    public static GameFixture Open(string level, int coins = 0, bool keepWinPolling = false)
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(PrefKeys.Coins, coins);
        var f = new GameFixture(FixtureLevel, store, new MemoryResources().Add("levels/" + FixtureLevel, level));
        if (!keepWinPolling) f.Game.CancelInvoke();
        return f;
    }

    public static HintsManager Manager => HintsManager.obj!;

    public static Button Paid(HintIcon hint) => ControlIn(HintMenu.obj!.panel!, "Card/" + hint);

    public static Button ChooseCancel => ControlIn(Manager.selectPieceMessage!, "Control");

    public static Button Dismiss => ControlIn(Manager.hintImageEvents!, "Control");

    private static Button ControlIn(GameObject go, string path) => go.Transform.Find(path)!.GameObject.GetComponent<Button>()!;

    public static Vector2 Centre(GameObject go) => GameFixture.Flat(go.Transform.Position);

    public static void Click(this GameFixture f, Button button) => f.Host.Tap(Centre(button.GameObject));

    /// <summary>Puts a panel piece on the given cells (any of its turns) with gestures only.</summary>
    public static void PlaceOn(this GameFixture f, Element2DManager piece, params int[] cells)
    {
        f.BringIntoView(piece);
        Assert.True(PieceShapes.TryMatch(piece.id, cells, f.Info.sizeLevel, out int turns, out int first));
        f.TurnTo(piece, turns);
        f.DragCubeTo(piece, f.CellCentre(first));
        f.Host.RunSeconds(0.4f);
        Assert.True(piece.isElementInGrid, $"piece {piece.id} did not land on {string.Join(",", cells)}");
    }

    /// <summary>Drops a piece already turned as wanted so that its first cube lies on <paramref name="firstCubeCell"/>.</summary>
    public static void PlaceOnTurned(this GameFixture f, Element2DManager piece, int quarterTurns, int firstCubeCell)
    {
        Assert.Equal(quarterTurns, GameFixture.QuarterTurns(piece));
        f.DragCubeTo(piece, f.CellCentre(firstCubeCell));
        f.Host.RunSeconds(0.4f);
        Assert.True(piece.isElementInGrid);
    }

    /// <summary>Dismisses the hint on show (or leaves the choice) and runs until the hint is free again.</summary>
    public static void EndHint(this GameFixture f)
    {
        if (Manager.IsChoosingPiece) Manager.CancelChoosePiece();
        else Manager.OffAnimation();
        Assert.True(f.Host.RunUntil(() => !Manager.isBusy, 1f));
    }

    public static Color ColourOf(GameObject go) => go.GetComponent<Image>()!.color;
}
