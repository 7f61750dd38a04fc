using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Levels;

/// <summary>The level editor, driven as a designer does: palette clicks, cell clicks, a typed number, Write.</summary>
public sealed class AuthoringTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingCapture capture = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-author-").FullName;

    public AuthoringTests()
    {
        host.World.Prefs = new MemoryPreferencesStore();
        host.World.ScreenCapture = capture;
        GameScenes.Register(host.World);
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void Open(int side = 7)
    {
        host.World.Prefs.SetInt(PrefKeys.AuthorBoardSize, side);
        host.World.Scenes.LoadSceneNow(SceneIndex.Author);
        Assert.True(host.RunUntil(() => GridManager.obj is { IsSetUp: true }));
        LevelCreator.obj!.outputDirectory = folder;
    }

    private static GridManager Grid => GridManager.obj!;

    private Vector2 CellCentre(int index) => Flat(Grid.gridElements[index].Transform.Position);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void ClickCell(int index) => host.Tap(CellCentre(index));

    private void ClickPalette(int entry) => host.Tap(Flat(FiguresManager.obj!.imagesFigure[entry]!.Transform.Position));

    private void TypeNumber(string text)
    {
        var field = LevelCreator.obj!.lastLevel!;
        field.text = "";
        field.isFocused = true;
        host.Type(text);
    }

    private void Write()
    {
        LevelCreator.obj!.Create();
        host.RunFrames(1);
    }

    private string FileOf(int level) => Path.Combine(folder, level + ".json");

    private LevelInfo Written(int level) => Json.FromJson<LevelInfo>(File.ReadAllText(FileOf(level)));

    private IndexElementInGrid Cell(int index) => Grid.indexElementsInGrid[index];

    [Fact]
    public void The_number_after_the_last_level_written_is_offered()
    {
        host.World.Prefs.SetInt(PrefKeys.LastLevel, 41);
        Open();
        Assert.Equal("42", LevelCreator.obj!.lastLevel!.text);
    }

    [Fact]
    public void Writing_a_level_twice_replaces_its_file_and_takes_its_screenshot_each_time()
    {
        Open();
        ClickPalette(2);
        ClickCell(0);
        TypeNumber("42");
        Write();
        ClickCell(1);
        Write();

        Assert.Equal(42, host.World.Prefs.GetInt(PrefKeys.LastLevel));
        Assert.Equal([0, 1], Written(42).monoFigure.Select(m => m.indexStaticElement));
        Assert.Equal([Path.Combine(folder, "42.bmp"), Path.Combine(folder, "42.bmp")], capture.Paths);
        Assert.Single(Directory.GetFiles(folder, "*.json"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("4a")]
    [InlineData("-1")]
    [InlineData("1000")]
    [InlineData("../9")]
    public void A_number_that_does_not_parse_writes_nothing_and_says_so(string text)
    {
        Open();
        ClickCell(0);
        LevelCreator.obj!.lastLevel!.text = text;
        Write();

        Assert.Empty(Directory.GetFiles(folder));
        Assert.Empty(capture.Paths);
        Assert.False(host.World.Prefs.HasKey(PrefKeys.LastLevel));
        Assert.Contains("from 0 to 999", LevelCreator.obj.authoringStatus!.text);
    }

    [Fact]
    public void Two_cells_of_one_piece_list_it_once_in_the_order_pieces_were_first_used()
    {
        Open();
        StaticOrDynamic.obj!.SetDynamic();
        ClickPalette(5);
        ClickCell(0);
        ClickCell(1);
        ClickPalette(3);
        ClickCell(2);
        ClickPalette(5);
        ClickCell(3);

        Assert.Equal([5, 3], Grid.figures.Select(f => f.GetComponent<Element2DManager>()!.id));
    }

    [Fact]
    public void Marking_a_cell_again_keeps_one_mode_and_drops_a_piece_no_cell_uses()
    {
        Open();
        StaticOrDynamic.obj!.SetDynamic();
        ClickPalette(4);
        ClickCell(10);
        StaticOrDynamic.obj.SetStatic();
        ClickCell(10);

        Assert.True(Cell(10).isStatic);
        Assert.False(Cell(10).isDynamic);
        Assert.Empty(Grid.figures);
        Assert.Single(Cell(10).test!.GetComponentsInChildren<Image>(), i => i.GameObject.Name.StartsWith("Lock"));
    }

    [Fact]
    public void A_palette_click_dims_exactly_that_entry()
    {
        Open();
        ClickPalette(3);
        var alphas = FiguresManager.obj!.imagesFigure.Select(i => i!.color.a).ToArray();
        Assert.Equal(0.5f, alphas[3]);
        Assert.All(alphas.Where((_, i) => i != 3), a => Assert.Equal(1f, a));
        Assert.Equal(3, FiguresManager.obj.currentIndex);
    }

    [Fact]
    public void A_ten_by_ten_board_writes_size_ten()
    {
        Open(side: 10);
        Assert.Equal(100, Grid.gridElements.Length);
        TypeNumber("7");
        Write();
        Assert.Equal(10, Written(7).sizeLevel);
    }

    [Fact]
    public void A_shipped_level_drawn_again_in_the_editor_is_written_as_the_same_file_and_passes_the_check()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "0.json"));
        var level = Json.FromJson<LevelInfo>(shipped);
        Open(side: level.sizeLevel);

        Draw(level);
        TypeNumber("150");
        Write();

        string written = File.ReadAllText(FileOf(150));
        Assert.Equal(shipped, written);
        Assert.True(LevelManager.Parse(written, LevelCreator.obj!.sortedFigure.Length, out var loaded) is null);
        Assert.Empty(LevelCheck.PackagedProblems(loaded));
        Assert.Equal(1, LevelSolver.Solve(loaded!, 2).Count);
        Assert.Contains("unique", LevelCreator.obj.authoringStatus!.text);
    }

    /// <summary>Marks the level's cells: the locked ones, then each piece's cells in the level's piece order.</summary>
    private void Draw(LevelInfo level)
    {
        var figures = FiguresManager.obj!;
        StaticOrDynamic.obj!.SetStatic();
        foreach (var m in level.monoFigure)
        {
            figures.Select(m.idFigure);
            ClickCell(m.indexStaticElement);
        }
        StaticOrDynamic.obj.SetDynamic();
        foreach (int id in level.idFigures)
        {
            figures.Select(id);
            foreach (var m in level.finalFigure.Where(f => f.idFigure == id)) ClickCell(m.indexStaticElement);
        }
    }

    [Fact]
    public void The_developer_map_opens_every_level_and_shows_them_open()
    {
        host.World.Scenes.LoadSceneNow(SceneIndex.DeveloperMap);
        host.RunFrames(3);

        Assert.All(Enumerable.Range(0, InfoGame.LevelCount), n => Assert.Equal(1, host.World.Prefs.GetInt(PrefKeys.IsOpen(n))));
        Assert.Contains("Open", host.LogLines);
        var last = host.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<Tessera.Game.Menus.LevelReference>())
            .Single(b => b.level == InfoGame.LevelCount - 1);
        Assert.False(last.lockGo!.ActiveSelf);
    }

    private sealed class RecordingCapture : IScreenCapture
    {
        public List<string> Paths { get; } = new();

        public bool Capture(string path)
        {
            Paths.Add(path);
            return true;
        }
    }
}
