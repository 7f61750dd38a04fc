using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class ProgressTests
{
    private static (HeadlessHost host, InfoGame info) NewInfo(IPreferencesStore? store = null)
    {
        var host = new HeadlessHost();
        if (store is not null) host.World.Prefs = store;
        var info = new GameObject("info").AddComponent<InfoGame>();
        return (host, info);
    }

    [Fact]
    public void An_empty_store_reads_as_a_new_player()
    {
        var (host, info) = NewInfo();
        using var _ = host;
        Assert.Equal(0, info.GetCurrentLevel());
        Assert.True(info.IsOpenLevel(0));
        Assert.False(info.IsOpenLevel(1));
        Assert.Equal(0, info.GetCurrentCoins());
        Assert.False(info.IsCompleteLevel(0));
        Assert.Equal(60, host.World.TargetFrameRate);
        Assert.Same(info, InfoGame.obj);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_level_is_open_only_when_its_flag_holds_exactly_one(int stored, bool open)
    {
        var (host, info) = NewInfo();
        using var _ = host;
        host.World.Prefs.SetInt("IsOpen3", stored);
        Assert.Equal(open, info.IsOpenLevel(3));
    }

    [Fact]
    public void SetNewLevel_opens_and_selects()
    {
        var (host, info) = NewInfo();
        using var _ = host;
        info.SetNewLevel(5);
        Assert.Equal(1, host.World.Prefs.GetInt("IsOpen5"));
        Assert.Equal(5, host.World.Prefs.GetInt("Level"));
        Assert.True(info.IsOpenLevel(5));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(7, 7, 6)]
    [InlineData(-4, 0, 0)]    // out of range: the nearest valid level
    [InlineData(250, 199, 198)]
    public void Current_and_previous_level(int stored, int current, int previous)
    {
        var (host, info) = NewInfo();
        using var _ = host;
        host.World.Prefs.SetInt("Level", stored);
        Assert.Equal(current, info.GetCurrentLevel());
        Assert.Equal(previous, info.GetPreviousLevel());
    }

    [Fact]
    public void SetCoins_raises_once_after_the_store_holds_the_value()
    {
        var (host, info) = NewInfo();
        using var _ = host;
        info.SetCoins(10); // no listener: nothing to raise, nothing fails
        var seen = new List<(int stored, int current)>();
        info.changeCoinsQuantity += () => seen.Add((host.World.Prefs.GetInt("Coins"), info.currentCoins));
        info.SetCoins(25);
        Assert.Equal([(25, 25)], seen);
    }

    [Fact]
    public void Keys_carry_numbers_without_leading_zeros()
    {
        Assert.Equal("Level3FigureId7pos", PrefKeys.FigurePos(3, 7));
        Assert.Equal("Level3FigureId7rot", PrefKeys.FigureRot(3, 7));
        Assert.Equal("Level12MoveCount", PrefKeys.MoveCount(12));
        Assert.Equal("Level7Timer", PrefKeys.Timer(7));
        Assert.Equal("IsOpen12", PrefKeys.IsOpen(12));
        Assert.Equal("LevelComplete12", PrefKeys.LevelComplete(12));
        Assert.Equal("Logs12", PrefKeys.Logs(12));
    }
}

public class LevelLoadingTests
{

    [Fact]
    public void Solution_lookup_reads_the_first_entry_and_zero_for_static_or_unlisted_cells()
    {
        var info = Json.FromJson<LevelInfo>("""{"sizeLevel":2,"monoFigure":[{"indexStaticElement":3,"idFigure":1}],"finalFigure":[{"indexStaticElement":0,"idFigure":4},{"indexStaticElement":1,"idFigure":6},{"indexStaticElement":1,"idFigure":9}],"idFigures":[4,6]}""");
        Assert.Equal(4, SolutionLookup.GetIdFromIndex(info, 0));
        Assert.Equal(6, SolutionLookup.GetIdFromIndex(info, 1));
        Assert.Equal(0, SolutionLookup.GetIdFromIndex(info, 3));
        Assert.Equal(0, SolutionLookup.GetIdFromIndex(info, 2));
        Assert.Equal(0, SolutionLookup.GetIdFromIndex(null, 0));
    }

    [Fact]
    public void The_board_is_the_second_child_of_its_parent_with_cells_row_by_row_and_pieces_in_level_order()
    {
        using var f = new GameFixture(100);
        var board = LevelManager.obj!.level!;
        Assert.Equal(1, board.Transform.GetSiblingIndex());
        int n = f.Info.sizeLevel;
        Assert.Equal(n * n, f.Grid.gridElements.Length);
        // Row r, column c is cell r × n + c: x grows along a row, y falls from row to row.
        var a = f.CellCentre(0);
        var b = f.CellCentre(1);
        var below = f.CellCentre(n);
        Assert.True(b.X > a.X && MathF.Abs(b.Y - a.Y) < 0.01f);
        Assert.True(below.Y < a.Y && MathF.Abs(below.X - a.X) < 0.01f);
        Assert.Equal(f.Info.idFigures, f.Grid.figures.Select(t => t.GetComponent<Tessera.Game.Board.Element2DManager>()!.id));
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{\"sizeLevel\":", "not")]
    [InlineData("""{"sizeLevel":13,"monoFigure":[],"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":3,"monoFigure":[{"indexStaticElement":9,"idFigure":0}],"finalFigure":[],"idFigures":[]}""", "")]
    [InlineData("""{"sizeLevel":3,"monoFigure":[],"finalFigure":[],"idFigures":[99]}""", "")]
    public void A_broken_level_shows_a_message_instead_of_a_board(string? text, string reasonPart)
    {
        var resources = new MemoryResources();
        if (text is not null) resources.Add("levels/7", text);
        using var f = new GameFixture(7, resources: resources);
        Assert.NotNull(LevelManager.obj!.loadError);
        Assert.Contains(reasonPart, LevelManager.obj.loadError!);
        Assert.True(LevelManager.obj.failurePanel!.ActiveSelf);
        Assert.Equal("Level 8 could not be loaded", LevelManager.obj.failureText!.text);
        Assert.Contains(f.Host.LogLines, l => l.StartsWith("Level 7 could not be loaded"));
        Assert.Null(LevelManager.obj.level);
    }
}

public class PieceColourTests
{
    [Fact]
    public void Every_shipped_level_with_up_to_thirteen_pieces_shows_them_in_different_colours()
    {
        var dir = LevelDirectory.FindUpward(AppContext.BaseDirectory)!;
        for (int n = 0; n < InfoGame.LevelCount; n++)
        {
            var level = Json.FromJson<LevelInfo>(File.ReadAllText(LevelDirectory.FileOf(dir, n)));
            var colours = PieceColours.For(level);
            var pieceFamilies = level.idFigures.Select(id => colours[id]).ToArray();
            int distinct = pieceFamilies.Distinct().Count();
            Assert.Equal(Math.Min(pieceFamilies.Length, Tessera.Game.Art.Palette.Count), distinct);
        }
    }

    [Fact]
    public void The_board_shows_the_level_colours()
    {
        using var f = new GameFixture(180);
        var colours = PieceColours.For(f.Info);
        foreach (var piece in f.Grid.instantiateFigureScripts)
            Assert.Same(Tessera.Game.Art.GameArt.Cube(colours[piece.id]), piece.cubes[0].GetComponent<Tessera.Engine.UI.Image>()!.sprite);
    }
}

public class NoticeTests
{
    [Fact]
    public void A_pending_notice_shows_once_on_the_next_screen_and_then_goes()
    {
        using var host = new HeadlessHost();
        Tessera.Game.Scenes.GameScenes.Register(host.World);
        Tessera.Game.Menus.Notice.pending = "Saved progress could not be read.";
        host.World.Scenes.LoadSceneNow(Tessera.Game.Scenes.SceneIndex.Home);
        host.RunFrames(2);
        var notice = host.World.Roots[0].Find("Notice")!;
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("Saved progress could not be read.", notice.GetComponent<Tessera.Game.Menus.Notice>()!.text!.text);
        Assert.Null(Tessera.Game.Menus.Notice.pending);
        host.RunSeconds(7.5f);
        Assert.False(notice.GameObject.ActiveSelf);
    }
}

public class HomeScreenTests
{
    [Fact]
    public void The_play_button_names_the_current_level_and_opens_it()
    {
        using var host = new HeadlessHost();
        Tessera.Game.Scenes.GameScenes.Register(host.World);
        host.World.Prefs.SetInt(PrefKeys.Level, 12);
        host.World.Scenes.LoadSceneNow(Tessera.Game.Scenes.SceneIndex.Home);
        host.RunFrames(2);
        var play = host.World.Roots[0].Find("Play")!;
        Assert.Equal("Play level 13", play.GetComponentInChildren<Tessera.Engine.UI.Text>()!.text);

        var at = play.Position;
        host.Tap(new System.Numerics.Vector2(at.X, at.Y));
        host.RunFrames(5);
        Assert.Equal(Tessera.Game.Scenes.SceneIndex.Game, host.World.Scenes.ActiveSceneIndex);
        Assert.Equal(12, LevelManager.obj!.infoLevel is null ? -1 : InfoGame.obj!.GetCurrentLevel());
    }
}
