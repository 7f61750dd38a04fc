/*
 * Drives the level editor headlessly and checks the level files it writes and the refusals it
 * reports. A typical test calls Open, which loads the Author scene and points its output at a
 * temporary folder, then marks cells by taps and saves with Write, or with WriteAndJudge when the
 * solver's verdict matters. Results are read from the written file, the status and check lines,
 * and the board's own drawing. Changing the side or opening a level builds the board again, so the
 * output folder has to be set again afterwards.
 */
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
    /// <summary>
    /// xUnit creates the class anew for each test, so host, capture and folder are not shared
    /// between tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly RecordingCapture capture = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tessera-author-").FullName;

    public AuthoringTests()
    {
        // Each test starts with a new store, which matters where a test checks that LastLevel was
        // not set.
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
        // The side has to be stored before the scene loads, because the board is built from it.
        // The output folder can be set only afterwards, on the LevelCreator that the scene brings.
        host.World.Prefs.SetInt(PrefKeys.AuthorBoardSize, side);
        host.World.Scenes.LoadSceneNow(SceneIndex.Author);
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true }));
        LevelCreator.obj!.outputDirectory = folder;
    }

    private static GridManager Grid => GridManager.obj!;

    private Vector2 CellCentre(int index) => Flat(Grid.gridElements[index].Transform.Position);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void ClickCell(int index) => host.Tap(CellCentre(index));

    private void ClickPalette(int entry) => host.Tap(Flat(FiguresManager.obj!.imagesFigure[entry]!.Transform.Position));

    private void TypeNumber(string text)
    {
        // The field may already hold the number offered on opening, so it is emptied first, and it
        // needs the focus for the host's typing to reach it.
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

    /// <summary>Writes and waits for the verdict of the search that follows.</summary>
    private void WriteAndJudge()
    {
        Write();
        // Blocks until the search ends, or passes straight on when Search is null. The editor
        // takes up the result in the frame that follows, which is why IsRunning is checked only
        // after it.
        Solver.Search?.Wait();
        host.RunFrames(1);
        Assert.False(Solver.IsRunning);
    }

    private static DeveloperSolver Solver => LevelCreator.obj!.solver!;

    /// <summary>
    /// Line breaks become spaces, so the expected texts do not depend on where a message wraps.
    /// </summary>
    private static string Status => LevelCreator.obj!.authoringStatus!.text.Replace('\n', ' ');

    private string FileOf(int level) => Path.Combine(folder, level + ".json");

    private LevelInfo Written(int level) => Json.FromJson<LevelInfo>(File.ReadAllText(FileOf(level)));

    private IndexElementInGrid Cell(int index) => Grid.indexElementsInGrid[index];

    /// <summary>
    /// The number offered is last + 1, but only within 0 to 999: 998 gives 999, while 999 and -7
    /// lead outside and offer nothing. For int.MaxValue the sum does not fit an int, and the field
    /// has to stay empty there too.
    /// </summary>
    [Theory]
    [InlineData(41, "42")]
    [InlineData(998, "999")]
    [InlineData(999, "")]
    [InlineData(-7, "")]
    [InlineData(int.MaxValue, "")]
    public void The_number_after_the_last_level_written_is_offered_while_Write_takes_it(int last, string offered)
    {
        host.World.Prefs.SetInt(PrefKeys.LastLevel, last);
        Open();
        Assert.Equal(offered, LevelCreator.obj!.lastLevel!.text);
    }

    [Fact]
    public void A_check_that_takes_long_runs_beside_a_live_window_and_Cancel_stops_it_with_the_file_written()
    {
        // Nineteen pieces that the board cannot hold as drawn: the search runs to its limit.
        Open(side: 10);
        StaticOrDynamic.obj!.SetDynamic();
        // Pieces 60 to 78 get one cell each, at 0, 5, 10 and so on up to 90. Cell 99 stays free
        // for the click made during the search.
        for (int id = 0; id < 19; id++)
        {
            FiguresManager.obj!.Select(60 + id);
            ClickCell(id * 5);
        }
        TypeNumber("77");
        Write();
        host.RunFrames(3);

        Assert.True(Solver.IsRunning);
        Assert.StartsWith("Wrote 77.json: checking", Status);
        Assert.True(File.Exists(FileOf(77)));
        // The editor still takes clicks while the search runs.
        ClickCell(99);
        Assert.True(Cell(99).isDynamic);

        host.Tap(Flat(Solver.cancelButton!.Transform.Position));
        Assert.False(Solver.IsRunning);
        Assert.False(Solver.cancelButton.ActiveSelf);
        Assert.Equal("Wrote 77.json: check cancelled", Status);
        Assert.Equal(19, Written(77).idFigures.Count);
    }

    [Fact]
    public void Another_side_keeps_every_mark_that_fits_and_the_mode_palette_and_number_and_Undo_brings_back_the_rest()
    {
        Open(side: 7);
        StaticOrDynamic.obj!.SetDynamic();
        ClickPalette(5);
        // On side 7 these are cells 0, 32 and 44. Marks are kept by row and column, so on side 5
        // the first two become 0 and 24, while row 6 no longer exists and the third is dropped.
        ClickCell(Index(0, 0, 7));
        ClickCell(Index(4, 4, 7));
        ClickCell(Index(6, 2, 7));
        TypeNumber("42");
        DeveloperBoard.obj!.palette!.HorizontalNormalizedPosition = 0.5f;
        host.RunFrames(1);
        // Taken before the change of side, so Undo can be checked against the whole drawing,
        // including the mark that the smaller board drops.
        var drawn = Json.ToJson(DeveloperBoard.obj!.Drawing());

        Side(5);
        host.RunFrames(2);

        var kept = DeveloperBoard.obj!.Drawing();
        Assert.Equal(5, kept.sizeLevel);
        Assert.Equal([Index(0, 0, 5), Index(4, 4, 5)], kept.finalFigure.Select(m => m.indexStaticElement));
        Assert.True(StaticOrDynamic.obj!.isDynamic);
        Assert.Equal(5, FiguresManager.obj!.currentIndex);
        Assert.Equal("42", LevelCreator.obj!.lastLevel!.text);
        Assert.Equal(0.5f, DeveloperBoard.obj.palette!.HorizontalNormalizedPosition, 0.01f);
        Assert.Contains("1 mark outside it dropped", Status);

        DeveloperBoard.obj.Undo();
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true, Side: 7 }));
        Assert.Equal(drawn, Json.ToJson(DeveloperBoard.obj!.Drawing()));
        Assert.Equal(7, host.World.Prefs.GetInt(PrefKeys.AuthorBoardSize));
    }

    [Fact]
    public void Marks_show_on_the_board_as_cells_are_drawn_and_every_message_names_cells_by_the_edges()
    {
        // Piece 2 (three cells, an L) and piece 0 (two cells) of the catalogue, on a 5 × 5 board.
        Open(side: 5);
        // The top row carries the column letters and the first column the row numbers, so the
        // corner has both, cell 4 only E, and cell 20 (row 4, column 0) only 5.
        var labels = Grid.gridElements[0].GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        Assert.Equal(["A", "1"], labels);
        Assert.Equal("E", Grid.gridElements[4].GetComponentsInChildren<Text>().Single().text);
        Assert.Equal("5", Grid.gridElements[20].GetComponentsInChildren<Text>().Single().text);
        Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(DeveloperCheck.Mark.Unmarked, MarkOn(i)));

        StaticOrDynamic.obj!.SetDynamic();
        FiguresManager.obj!.Select(2);
        ClickCell(Index(1, 1, 5));
        Assert.Equal(DeveloperCheck.Mark.Shape, MarkOn(Index(1, 1, 5)));
        Assert.Equal("Piece 2 at B2: 1 of its 3 cells (+1 more)", CheckLine);

        // The shape's cells moved one row down and one column right. The first of them is the cell
        // clicked above, so the loop clicks only the other two, which leaves 25 - 3 = 22 cells
        // unmarked.
        var cells = PieceShapes.Cells(2).Select(c => Index(1 + c.Row, 1 + c.Col, 5)).ToArray();
        foreach (int c in cells.Skip(1)) ClickCell(c);
        Assert.All(cells, c => Assert.Equal(DeveloperCheck.Mark.None, MarkOn(c)));
        Assert.StartsWith($"{25 - cells.Length} cells are unmarked: A1, B1", CheckLine);

        // The same tile again, away from the first: both groups show as one piece drawn twice.
        ClickCell(Index(4, 4, 5));
        Assert.Equal(DeveloperCheck.Mark.Twice, MarkOn(Index(4, 4, 5)));
        Assert.Equal(DeveloperCheck.Mark.Twice, MarkOn(cells[0]));
        Assert.Equal("Piece 2 is drawn twice: at B2, E5 (+1 more)", CheckLine);
    }

    /// <summary>
    /// Reads the mark back from the colour of the child named CheckMark, which is looked for under
    /// the cell's test object if there is one and under the cell itself otherwise. No such child
    /// means None. Single throws if the colour fits no mark or several, so the marks need distinct
    /// colours.
    /// </summary>
    private DeveloperCheck.Mark MarkOn(int index)
    {
        var cell = Cell(index);
        var mark = (cell.test != null ? cell.test.Transform : cell.Transform).Find("CheckMark");
        if (mark is null) return DeveloperCheck.Mark.None;
        var colour = mark.GameObject.GetComponent<Image>()!.color;
        return Enum.GetValues<DeveloperCheck.Mark>().Single(k => k != DeveloperCheck.Mark.None && DeveloperBoard.MarkColour(k) == colour);
    }

    private static string CheckLine => DeveloperBoard.obj!.checkLine!.text;

    /// <summary>
    /// Cells are numbered row by row from 0, so row 4, column 4 is 32 on side 7 and 24 on side 5.
    /// </summary>
    private static int Index(int row, int col, int side) => row * side + col;

    private void Side(int side)
    {
        // The side buttons are found by their object name, the bare number; Single throws unless
        // exactly one button has it.
        var button = host.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<Button>()).Single(b => b.GameObject.Name == side.ToString());
        host.Tap(Flat(button.Transform.Position));
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true } b && b.Side == side));
        LevelCreator.obj!.outputDirectory = folder;
    }

    /// <summary>
    /// Four clicks give three undo steps, because erasing the empty cell 5 changes nothing. Undoing
    /// them in turn brings back cell 0, then removes 1, then 0, and one more Undo only reports that
    /// nothing is left.
    /// </summary>
    [Fact]
    public void The_eraser_clears_a_cell_and_Undo_steps_back_through_marks_and_erasures()
    {
        Open();
        ClickPalette(2);
        ClickCell(0);
        ClickCell(1);
        StaticOrDynamic.obj!.SetErase();
        ClickCell(0);
        ClickCell(5);

        Assert.False(Cell(0).isStatic || Cell(0).isDynamic);
        Assert.Null(Cell(0).test);
        Assert.Equal(3, DeveloperBoard.obj!.UndoSteps);

        host.PressKey(Tessera.Engine.Input.Key.Z, Tessera.Engine.Input.KeyModifiers.Control);
        host.RunFrames(1);
        Assert.Equal([0, 1], DeveloperBoard.obj.Drawing().monoFigure.Select(m => m.indexStaticElement));
        DeveloperBoard.obj.Undo();
        DeveloperBoard.obj.Undo();
        Assert.Empty(DeveloperBoard.obj.Drawing().monoFigure);
        DeveloperBoard.obj.Undo();
        Assert.Equal("Nothing to undo", Status);
    }

    /// <summary>
    /// The texts can be equal only if a cell erased and drawn again returns to its old place in the
    /// lists, and if Undo gives the locked cell back its former entry.
    /// </summary>
    [Fact]
    public void An_opened_level_edited_and_put_back_is_written_again_byte_for_byte()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "150.json"));
        var level = Json.FromJson<LevelInfo>(shipped);
        File.WriteAllText(FileOf(150), shipped);
        Open();
        TypeNumber("150");
        DeveloperBoard.obj!.Open();
        Assert.True(host.RunUntil(() => DeveloperBoard.obj is { IsReady: true } b && b.Side == level.sizeLevel));
        LevelCreator.obj!.outputDirectory = folder;
        Assert.Equal("Opened 150.json", Status);

        // A piece cell erased and drawn again, a locked cell turned into a piece and back by Undo.
        var cell = level.finalFigure[3];
        StaticOrDynamic.obj!.SetErase();
        ClickCell(cell.indexStaticElement);
        StaticOrDynamic.obj.SetDynamic();
        FiguresManager.obj!.Select(cell.idFigure);
        ClickCell(cell.indexStaticElement);
        ClickCell(level.monoFigure[0].indexStaticElement);
        DeveloperBoard.obj!.Undo();
        // The copy put there for opening is removed, so the text read below can come only from the
        // new write.
        File.Delete(FileOf(150));
        WriteAndJudge();

        Assert.Equal(shipped, File.ReadAllText(FileOf(150)));
    }

    /// <summary>
    /// Side 12 is out of range, and index 25 lies just past 24, the last cell of a 5 × 5 board. A
    /// null text puts a folder where the file should be. After each refusal the earlier mark and
    /// its single undo step have to be unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"sizeLevel\":12,\"monoFigure\":[],\"finalFigure\":[],\"idFigures\":[]}", "the editor draws 5 to 10")]
    [InlineData("not json", "not a JSON level description")]
    [InlineData("{\"sizeLevel\":5,\"monoFigure\":[{\"indexStaticElement\":25,\"idFigure\":0}],\"finalFigure\":[],\"idFigures\":[]}", "outside")]
    [InlineData(null, "Could not open 9.json: it is a folder, not a level file")]
    public void A_file_the_editor_cannot_draw_is_refused_with_its_reason_and_the_drawing_stays(string? text, string reason)
    {
        Open();
        ClickCell(3);
        if (text is null) Directory.CreateDirectory(FileOf(9));
        else File.WriteAllText(FileOf(9), text);
        TypeNumber("9");
        DeveloperBoard.obj!.Open();
        host.RunFrames(2);

        Assert.Contains(reason, Status);
        Assert.Equal([3], DeveloperBoard.obj!.Drawing().monoFigure.Select(m => m.indexStaticElement));
        Assert.Equal(1, DeveloperBoard.obj.UndoSteps);
    }

    /// <summary>
    /// Each write captures a .bmp and then a .png, so two writes give four paths, while the one
    /// JSON file ends up with both marks.
    /// </summary>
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
        Assert.Equal(["42.bmp", "42.png", "42.bmp", "42.png"], capture.Paths.Select(Path.GetFileName));
        Assert.All(capture.Paths, p => Assert.Equal(folder, Path.GetDirectoryName(p)));
        Assert.Single(Directory.GetFiles(folder, "*.json"));
    }

    /// <summary>
    /// Writing through the link would overwrite victim.txt, so its unchanged text is the proof. The
    /// other case names a subfolder that does not exist and leaves the test's own folder for
    /// Dispose to delete. A refused write must not take a screenshot either.
    /// </summary>
    [Theory]
    [InlineData("a planted link")]
    [InlineData("a removed folder")]
    public void Write_refuses_a_link_and_a_missing_folder_and_says_so(string trouble)
    {
        Open();
        ClickPalette(2);
        ClickCell(0);
        TypeNumber("5");
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        if (trouble == "a planted link") File.CreateSymbolicLink(Path.Combine(folder, "5.json"), victim);
        else LevelCreator.obj!.outputDirectory = Path.Combine(folder, "gone");

        Write();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Empty(capture.Paths);
        Assert.StartsWith("Not written: ", LevelCreator.obj!.authoringStatus!.text);
        Assert.Contains(trouble == "a planted link" ? "5.json is a link" : "working folder", LevelCreator.obj.authoringStatus.text);
    }

    /// <summary>
    /// -1 and 1000 lie just outside the range, and "../9" would name a path above the output
    /// folder. A refused number leaves no file, no screenshot and no LastLevel.
    /// </summary>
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

    /// <summary>
    /// Piece 5 is used for cells 0 and 1, then piece 3 for cell 2, then piece 5 again for cell 3;
    /// the last use neither adds an entry nor moves one.
    /// </summary>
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

    /// <summary>
    /// The second click turns the piece cell into a locked one. Piece 4 then has no piece cell
    /// left, so it leaves figures, and exactly one Lock image may be on the cell.
    /// </summary>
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

    /// <summary>
    /// No cell is marked here, so this also shows that an empty drawing is written, with its size
    /// taken from the board.
    /// </summary>
    [Fact]
    public void A_ten_by_ten_board_writes_size_ten()
    {
        Open(side: 10);
        Assert.Equal(100, Grid.gridElements.Length);
        TypeNumber("7");
        Write();
        Assert.Equal(10, Written(7).sizeLevel);
    }

    /// <summary>
    /// The level's number appears only in the file name, which is why level 0 written as 150 can
    /// equal its source exactly. Parse returns null when it has no problem to report.
    /// </summary>
    [Fact]
    public void A_shipped_level_drawn_again_in_the_editor_is_written_as_the_same_file_and_passes_the_check()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "0.json"));
        var level = Json.FromJson<LevelInfo>(shipped);
        Open(side: level.sizeLevel);

        Draw(level);
        TypeNumber("150");
        WriteAndJudge();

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
        // The editor lists pieces in the order they are first used, so drawing them in another
        // order than idFigures would write a different list.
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
        // Levels are numbered from 0, so the last one is LevelCount - 1; its lock has to be hidden
        // although no level was played.
        var last = host.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<Tessera.Game.Menus.LevelReference>())
            .Single(b => b.level == InfoGame.LevelCount - 1);
        Assert.False(last.lockGo!.ActiveSelf);
    }

    private sealed class RecordingCapture : IScreenCapture
    {
        public List<string> Paths { get; } = new();

        /// <summary>
        /// Notes the path and reports success without writing an image, so the output folder holds
        /// no screenshot files.
        /// </summary>
        public bool Capture(string path)
        {
            Paths.Add(path);
            return true;
        }
    }
}
