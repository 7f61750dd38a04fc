/*
 * Checks how the game starts on a store whose values cannot be right. Each test fills a
 * MemoryPreferencesStore, opens a GameFixture on it and looks both at the running game and at what
 * the store holds afterwards. For the piece tests PlaceTwo first plays two real placements into
 * the store, and the test then spoils only the keys it is about, so everything else there is as
 * the game itself wrote it.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

/// <summary>Saved progress that makes no sense: the game plays on from what does, and keeps the rest.</summary>
public class StoredProgressDamageTests
{
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(100000)]
    [InlineData(-5)]
    public void A_stored_level_out_of_range_plays_the_highest_open_level_and_keeps_the_rest(int stored)
    {
        // Level 4 is marked open and level 3 won, so 4 is the level to fall back on for each of
        // the stored numbers, too large or negative.
        var store = new MemoryPreferencesStore();
        store.SetInt(PrefKeys.IsOpen(4), 1);
        store.SetInt(PrefKeys.LevelComplete(3), 1);
        using var f = new GameFixture(stored, store);
        Assert.Null(LevelManager.obj!.loadError);
        Assert.Equal(4, InfoGame.obj!.GetCurrentLevel());
        Assert.Equal(1, store.GetInt(PrefKeys.LevelComplete(3)));
        Assert.Contains(f.Host.LogLines, l => l.Contains($"Stored level {stored} is outside"));
    }

    /// <summary>
    /// The first two are well-formed vectors. The third overflows, as a float ends near 3.4e38, and
    /// the fourth is valid JSON but an array instead of an object with x, y and z.
    /// </summary>
    public static TheoryData<string, string> FarPlaces => new()
    {
        { "far off the board", Json.ToJson(new Vector3(100000, -100000, 0)) },
        { "just beside it", Json.ToJson(new Vector3(-60, 960, 0)) },
        { "beyond a float", """{"x":1e999,"y":0,"z":0}""" },
        { "not a position", "[1, 2]" },
    };

    [Theory, MemberData(nameof(FarPlaces))]
    public void A_piece_stored_off_the_board_waits_in_the_panel_and_the_others_come_back(string where, string position)
    {
        var store = new MemoryPreferencesStore();
        var (a, b) = PlaceTwo(store);
        // Only the position is replaced; the placed flag and the rotation stay as the first game
        // left them.
        store.SetString(PrefKeys.FigurePos(0, a), position);

        using var g = new GameFixture(0, store);
        Assert.False(g.Piece(a).isElementInGrid, where);
        Assert.True(g.Piece(b).isElementInGrid, where);
        Assert.Equal(0, store.GetInt(PrefKeys.Figure(0, a)));
        Assert.Equal(1, store.GetInt(PrefKeys.Figure(0, b)));
        Assert.Null(Tessera.Monkey.Tests.MonkeyChecks.Board(store));
    }

    [Fact]
    public void Two_pieces_stored_on_the_same_cells_give_the_cells_to_one_and_the_panel_to_the_other()
    {
        var store = new MemoryPreferencesStore();
        var (a, b) = PlaceTwo(store);
        // The second stored where the first lies, turned as it is: the two would overlap.
        store.SetString(PrefKeys.FigurePos(0, b), store.GetString(PrefKeys.FigurePos(0, a)));
        store.SetString(PrefKeys.FigureRot(0, b), store.GetString(PrefKeys.FigureRot(0, a)));

        using var g = new GameFixture(0, store);
        // Which of the two keeps the cells is left open: NotEqual asks only that exactly one of
        // them is in the grid.
        Assert.NotEqual(g.Piece(a).isElementInGrid, g.Piece(b).isElementInGrid);
        Assert.Null(Tessera.Monkey.Tests.MonkeyChecks.Board(store));
    }

    // The first two pieces of level 0, placed on their solution cells.
    private static (int, int) PlaceTwo(IPreferencesStore store)
    {
        // Disposed on return, so the first game is closed before the caller opens a second one on
        // the same store.
        using var f = new GameFixture(0, store);
        int a = f.Info.idFigures[0], b = f.Info.idFigures[1];
        f.PlaceBySolution(f.Piece(a));
        f.PlaceBySolution(f.Piece(b));
        // Guards the setup: had a piece not gone in here, finding it in the panel later would
        // prove nothing.
        Assert.True(f.Piece(a).isElementInGrid && f.Piece(b).isElementInGrid);
        return (a, b);
    }
}
