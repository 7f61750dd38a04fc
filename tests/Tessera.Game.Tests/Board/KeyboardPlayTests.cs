using Tessera.Engine.Input;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Board;

/// <summary>Key verbs over the game fixture: the keyboard's counterparts of its gestures.</summary>
internal static class Keys
{
    public static void Press(this GameFixture f, Key key, KeyModifiers modifiers = KeyModifiers.None) => f.Host.PressKey(key, modifiers);

    public static KeyboardPlay Play => KeyboardPlay.obj!;

    /// <summary>Tab until the piece is chosen.</summary>
    public static void FocusByTab(this GameFixture f, Element2DManager piece)
    {
        for (int guard = 0; guard < 30 && Play.focused != piece; guard++) f.Press(Key.Tab);
        Assert.Same(piece, Play.focused);
    }

    /// <summary>Moves the held ghost until its first cube is on the cell.</summary>
    public static void SteerTo(this GameFixture f, int cell)
    {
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
        for (int guard = 0; guard < 4 && GameFixture.QuarterTurns(piece) != turns; guard++)
        {
            f.Press(Key.R);
            f.Host.RunSeconds(0.3f);
        }
        f.Press(Key.Enter);
        Assert.Same(piece.dragScript, Play.held);
        f.SteerTo(first);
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
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(level)));
        Assert.Equal(pieces.Length, f.Prefs.GetInt(PrefKeys.MoveCount(level)));
        var log = Tessera.Engine.Json.FromJson<Logs>(f.Prefs.GetString(PrefKeys.Logs(level)));
        Assert.Equal(pieces.Length, log.events.Count(e => e.typeEvent == GameLogs.TypeEvent.MoveInGrid));
    }
}
