/*
 * Follows a level from its text to the board, or to the message shown in place of one. The first
 * test asks SolutionLookup about single cells, and the second builds packaged level 100 and checks
 * its layout. The last serves broken text as level 7 from memory: GameFixture attempts the load,
 * after which LevelManager.obj must hold the error, show its panel and have no board, and the
 * player's earlier progress must still be in the store.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class LevelLoadingTests
{

    [Fact]
    public void Solution_lookup_reads_the_first_entry_and_zero_for_static_or_unlisted_cells()
    {
        var info = Json.FromJson<LevelInfo>("""{"sizeLevel":2,"monoFigure":[{"indexStaticElement":3,"idFigure":1}],"finalFigure":[{"indexStaticElement":0,"idFigure":4},{"indexStaticElement":1,"idFigure":6},{"indexStaticElement":1,"idFigure":9}],"idFigures":[4,6]}""");
        Assert.Equal(4, SolutionLookup.GetIdFromIndex(info, 0));
        // Cell 1 is listed twice, with piece 6 and then 9, and the first entry wins.
        Assert.Equal(6, SolutionLookup.GetIdFromIndex(info, 1));
        // 0 is also the id of a real piece, so an answer of 0 does not by itself tell whether the
        // cell is covered.
        Assert.Equal(0, SolutionLookup.GetIdFromIndex(info, 3));
        Assert.Equal(0, SolutionLookup.GetIdFromIndex(info, 2));
        Assert.Equal(0, SolutionLookup.GetIdFromIndex(null, 0));
    }

    [Fact]
    public void The_board_is_the_second_child_of_its_parent_with_cells_row_by_row_and_pieces_in_level_order()
    {
        using var f = new GameFixture(100);
        var board = LevelManager.obj!.level!;
        // Sibling indexes start at 0, so 1 is the second child.
        Assert.Equal(1, board.Transform.GetSiblingIndex());
        int n = f.Info.sizeLevel;
        Assert.Equal(n * n, f.Grid.gridElements.Length);
        // Row r, column c is cell r × n + c: x grows along a row, y falls from row to row.
        var a = f.CellCentre(0);
        var b = f.CellCentre(1);
        var below = f.CellCentre(n);
        // The tolerance of 0.01 allows for rounding in the float positions of cells that share a
        // row or column.
        Assert.True(b.X > a.X && MathF.Abs(b.Y - a.Y) < 0.01f);
        Assert.True(below.Y < a.Y && MathF.Abs(below.X - a.X) < 0.01f);
        Assert.Equal(f.Info.idFigures, f.Grid.figures.Select(t => t.GetComponent<Tessera.Game.Board.Element2DManager>()!.id));
    }

    /// <summary>
    /// Several rows are well-formed JSON that breaks a range: a side of 13 is over the limit of 12,
    /// cell 9 is past the end of a 3 × 3 board (0 … 8), and piece 99 is beyond the catalogue.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"sizeLevel\":", "not")]
    [InlineData("""{"sizeLevel":13,"monoFigure":[],"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":3,"monoFigure":[{"indexStaticElement":9,"idFigure":0}],"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":3,"monoFigure":[],"finalFigure":[],"idFigures":[99]}""", "")]
    [InlineData("", "")]
    [InlineData("{}", "")]
    [InlineData("[1, 2, 3]", "")]
    [InlineData("""{"sizeLevel":"four","monoFigure":[],"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":4,"monoFigure":{"indexStaticElement":1},"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":4,"monoFigure":[{"indexStaticElement":10000,"idFigure":0}],"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":100000,"monoFigure":[],"finalFigure":[],"idFigures":[0]}""", "")]
    public void A_broken_level_shows_a_message_instead_of_a_board(string? text, string reasonPart)
    {
        var resources = new MemoryResources();
        // A null text adds no resource at all, so that row tests a level that cannot be found and
        // not one that cannot be read.
        if (text is not null) resources.Add("levels/7", text);
        // Progress elsewhere, which a broken level must leave alone.
        var store = new MemoryPreferencesStore();
        store.SetInt(PrefKeys.LevelComplete(3), 1);
        store.SetInt(PrefKeys.Figure(2, 5), 1);
        store.SetString(PrefKeys.FigurePos(2, 5), "{\"x\":1,\"y\":2,\"z\":0}");
        store.SetInt(PrefKeys.IsOpen(7), 1);
        // The store is filled before the fixture is built, since the load under test happens while
        // the fixture starts.
        using var f = new GameFixture(7, store, resources);
        Assert.Equal(1, store.GetInt(PrefKeys.LevelComplete(3)));
        Assert.Equal(1, store.GetInt(PrefKeys.Figure(2, 5)));
        Assert.Equal("{\"x\":1,\"y\":2,\"z\":0}", store.GetString(PrefKeys.FigurePos(2, 5)));
        // Level 7 itself also stays open, so a failed load does not lock it again.
        Assert.Equal(1, store.GetInt(PrefKeys.IsOpen(7)));
        Assert.NotNull(LevelManager.obj!.loadError);
        Assert.Contains(reasonPart, LevelManager.obj.loadError!);
        Assert.True(LevelManager.obj.failurePanel!.ActiveSelf);
        // The player sees the number counted from 1, so level 7 is called 8 here, while the log
        // line below keeps 7.
        Assert.Equal("Level 8 could not be loaded", LevelManager.obj.failureText!.text);
        Assert.Contains(f.Host.LogLines, l => l.StartsWith("Level 7 could not be loaded"));
        Assert.Null(LevelManager.obj.level);
    }
}
