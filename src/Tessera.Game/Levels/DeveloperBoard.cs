using System.Collections;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Hints;

namespace Tessera.Game.Levels;

/// <summary>
/// The authoring scene's board and what is drawn on it: an empty grid of the chosen side, made from
/// the same board template the game uses, the marks on it, and every change to them (a click, the
/// eraser, a level opened, another side, Undo). Each change is checked at once (<see cref="DeveloperCheck"/>).
/// What must outlive a reload of the scene travels in a <see cref="DeveloperDraft"/>.
/// </summary>
public sealed class DeveloperBoard : Behaviour
{
    public const int MinSide = 5;
    public const int MaxSide = 10;

    /// <summary>Undo keeps this many steps.</summary>
    public const int UndoDepth = 200;

    public static DeveloperBoard? obj;

    public GameObject? boardTemplate;
    public GameObject? gridParent;
    public int sceneIndex;
    public ScrollRect? palette;

    /// <summary>The line under the board that names the first thing the live check found.</summary>
    public Text? checkLine;

    /// <summary>Sprites of the live marks; a cell shows its mark over whatever it holds.</summary>
    public GameObject? markTemplate;

    /// <summary>Template of the coordinate labels along the board's edges.</summary>
    public GameObject? labelTemplate;

    private List<string> undo = new();
    private DeveloperCheck.Result check = new([], []);
    private int side;

    public int Side => side;

    /// <summary>True once the board is drawn and takes clicks.</summary>
    public bool IsReady { get; private set; }

    public DeveloperCheck.Result Check => check;

    public int UndoSteps => undo.Count;

    /// <summary>The side the store asks for, or 7 when it holds none in range.</summary>
    public static int StoredSide()
    {
        int stored = Prefs.GetInt(PrefKeys.AuthorBoardSize);
        return stored is >= MinSide and <= MaxSide ? stored : 7;
    }

    protected override void Awake() => obj = this;

    protected override void Start()
    {
        if (boardTemplate == null || gridParent == null) return;
        var draft = DeveloperDraft.Take();
        side = draft?.drawing.sizeLevel is int s and >= MinSide and <= MaxSide ? s : StoredSide();
        var board = Instantiate(boardTemplate, gridParent.Transform);
        board.Transform.SetSiblingIndex(1);
        if (board.GetComponent<CreateGridForLevel>() is { } cells) cells.sizeLevel = side;
        board.SetActive(true);
        StartCoroutine(Restore(draft));
    }

    // The board sets up in the frame it is made; the palette lays out by the next.
    private IEnumerator Restore(DeveloperDraft? draft)
    {
        while (GridManager.obj is not { IsSetUp: true }) yield return null;
        Label();
        if (draft is not null)
        {
            Draw(draft.drawing);
            undo = draft.undo;
            if (draft.isStatic) StaticOrDynamic.obj?.SetStatic();
            else if (draft.isDynamic) StaticOrDynamic.obj?.SetDynamic();
            else StaticOrDynamic.obj?.SetErase();
            FiguresManager.obj?.Select(draft.paletteIndex);
            if (draft.number is { } typed && LevelCreator.obj?.lastLevel is { } field) field.text = typed;
            Say(draft.status);
        }
        Refresh();
        if (draft?.openText is { } text) OpenText(text, draft.openName);
        IsReady = true;
        yield return null;
        if (draft is not null && palette != null) palette.HorizontalNormalizedPosition = draft.paletteScroll;
    }

    /// <summary>What the board shows, as the level file would describe it.</summary>
    public LevelInfo Drawing() => GridManager.obj is { } grid ? LevelCreator.Describe(grid) : new LevelInfo { sizeLevel = side };

    /// <summary>Makes one change to the drawing: the drawing before it becomes the next Undo step.</summary>
    public void Change(Action change)
    {
        Remember(Drawing());
        change();
        Refresh();
    }

    // Ctrl+Z as well as the button.
    protected override void Update()
    {
        if (IsReady && GameObject.World.Keyboard.WasPressed(Tessera.Engine.Input.Key.Z, Tessera.Engine.Input.KeyModifiers.Control)) Undo();
    }

    public void Undo()
    {
        if (undo.Count == 0)
        {
            Say("Nothing to undo");
            return;
        }
        var before = Json.FromJson<LevelInfo>(undo[^1]);
        undo.RemoveAt(undo.Count - 1);
        Apply(before, "Undone");
    }

    /// <summary>
    /// Another side: every mark whose row and column still fit is kept, the rest are dropped and the
    /// status line says how many; the mode, the palette and the typed number stay as they are.
    /// </summary>
    public void ChooseSide(int newSide)
    {
        if (newSide is < MinSide or > MaxSide || newSide == side) return;
        var now = Drawing();
        var resized = Resize(now, newSide);
        int dropped = now.monoFigure.Count + now.finalFigure.Count - resized.monoFigure.Count - resized.finalFigure.Count;
        Remember(now);
        Prefs.SetInt(PrefKeys.AuthorBoardSize, newSide);
        Reload(resized, dropped == 0 ? $"Board {newSide} × {newSide}: every mark kept" : $"Board {newSide} × {newSide}: {dropped} {(dropped == 1 ? "mark" : "marks")} outside it dropped (Undo brings {(dropped == 1 ? "it" : "them")} back)");
    }

    /// <summary>The marks of <paramref name="level"/> whose row and column are inside a board of <paramref name="newSide"/>.</summary>
    public static LevelInfo Resize(LevelInfo level, int newSide)
    {
        int old = level.sizeLevel;
        int? Moved(int index) => index % old < newSide && index / old < newSide ? index / old * newSide + index % old : null;
        List<MonoFigure> Keep(List<MonoFigure> cells) =>
            cells.Select(m => Moved(m.indexStaticElement) is int i ? new MonoFigure(i, m.idFigure) : null).OfType<MonoFigure>().OrderBy(m => m.indexStaticElement).ToList();
        var resized = new LevelInfo { sizeLevel = newSide, monoFigure = Keep(level.monoFigure), finalFigure = Keep(level.finalFigure) };
        resized.idFigures = level.idFigures.Where(id => resized.finalFigure.Exists(m => m.idFigure == id)).ToList();
        return resized;
    }

    /// <summary>Opens the level of the typed number: N.json where the editor writes, else the packaged level N.</summary>
    public void Open()
    {
        var creator = LevelCreator.obj;
        if (!AuthoredLevel.TryParseNumber(creator?.lastLevel?.text, out int number))
        {
            Say($"Type the number of the level to open, 0 to {AuthoredLevel.MaxNumber}");
            return;
        }
        string file = creator!.PathOf(number, ".json");
        string name = Path.GetFileName(file);
        string? text = null;
        if (File.Exists(file) || Directory.Exists(file))
        {
            text = LevelFile.TryRead(file, out string why);
            if (text is null)
            {
                Log.Write($"Editor: {why}");
                Say($"Could not open {name}: " + why.Replace($"'{file}'", "it"));
                return;
            }
        }
        if (text is null && number < InfoGame.LevelCount)
        {
            text = Resources.LoadText("levels/" + number.ToString(CultureInfo.InvariantCulture));
            name = $"packaged level {number}";
        }
        if (text is null)
        {
            Say($"There is no {Path.GetFileName(file)} to open");
            return;
        }
        OpenText(text, name);
    }

    /// <summary>Opens a level description; one the editor cannot draw is refused with its reason, and nothing changes.</summary>
    public void OpenText(string text, string name)
    {
        if (Readable(text, out var level) is { } problem)
        {
            Log.Write($"Editor: {name} not opened: {problem}");
            Say($"{name} not opened: {problem}");
            return;
        }
        Remember(Drawing());
        Apply(level, $"Opened {name}");
    }

    /// <summary>Why <paramref name="text"/> cannot be drawn here, or null with the level.</summary>
    public static string? Readable(string text, out LevelInfo level)
    {
        if (!LevelCheck.TryLoad(text, PieceShapes.Count, out level, out var problems)) return problems[0];
        if (level.sizeLevel is < MinSide or > MaxSide) return $"its board is {level.sizeLevel} × {level.sizeLevel}; the editor draws {MinSide} to {MaxSide}";
        return null;
    }

    /// <summary>Copies the drawing's level code to the clipboard.</summary>
    public void CopyCode()
    {
        var drawing = Drawing();
        if (LevelCode.Problem(drawing) is { } problem)
        {
            Say("No code: " + problem);
            return;
        }
        string code = LevelCode.Encode(drawing);
        GameObject.World.Clipboard.SetText(code);
        Log.Write("Editor: code copied " + code);
        // In groups, so the line can wrap; a reader skips the spaces.
        Say("Code copied: " + string.Join(" ", code.Chunk(8).Select(part => new string(part))));
    }

    /// <summary>Tries the drawing in play at once; the win card and Esc come back to it.</summary>
    public void Play()
    {
        var drawing = Drawing();
        // A cell left unmarked or a piece not whole makes a board no one can fill.
        var problems = DeveloperCheck.Run(drawing).Problems;
        if (problems.Count > 0 || drawing.idFigures.Count == 0)
        {
            Say(drawing.idFigures.Count == 0 ? "Draw a piece before playing" : "Not playable: " + problems[0].Message);
            return;
        }
        Keep(drawing, "");
        LevelTrial.Begin(GameObject.World, Json.ToJson(drawing), "My level", sceneIndex);
        GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    private void Remember(LevelInfo before)
    {
        undo.Add(Json.ToJson(before));
        if (undo.Count > UndoDepth) undo.RemoveAt(0);
    }

    // The same side is redrawn in place; another one needs a new board, so the scene starts again.
    private void Apply(LevelInfo level, string said)
    {
        if (level.sizeLevel != side)
        {
            Prefs.SetInt(PrefKeys.AuthorBoardSize, level.sizeLevel);
            Reload(level, said);
            return;
        }
        Draw(level);
        Refresh();
        Say(said);
    }

    private void Reload(LevelInfo level, string said)
    {
        Keep(level, said);
        IsReady = false;
        GameObject.World.Scenes.LoadScene(sceneIndex);
    }

    private void Keep(LevelInfo level, string said)
    {
        var draft = DeveloperDraft.Keep(GameObject.World);
        draft.drawing = level;
        draft.undo = undo;
        var mode = StaticOrDynamic.obj;
        draft.isStatic = mode?.isStatic ?? true;
        draft.isDynamic = mode?.isDynamic ?? false;
        draft.paletteIndex = FiguresManager.obj?.currentIndex ?? 0;
        draft.paletteScroll = palette?.HorizontalNormalizedPosition ?? 0;
        draft.number = LevelCreator.obj?.lastLevel?.text ?? "";
        draft.status = said;
    }

    /// <summary>Clears the board and marks <paramref name="level"/>'s cells: the locked ones, then each piece's in its order.</summary>
    private void Draw(LevelInfo level)
    {
        if (GridManager.obj is not { } grid) return;
        foreach (var cell in grid.indexElementsInGrid) cell.Erase();
        var tiles = FiguresManager.obj?.palette ?? [];
        GameObject? TileOf(int id) => tiles.FirstOrDefault(t => t.GetComponent<ReferenceFigure>()?.figure?.GetComponent<Element2DManager>()?.id == id);
        void Mark(MonoFigure m, bool asStatic)
        {
            if (m.indexStaticElement < grid.indexElementsInGrid.Length && TileOf(m.idFigure) is { } tile)
                grid.indexElementsInGrid[m.indexStaticElement].Mark(tile, asStatic);
        }
        foreach (var m in level.monoFigure) Mark(m, asStatic: true);
        var order = level.idFigures.Concat(level.finalFigure.Select(m => m.idFigure)).Distinct();
        foreach (int id in order)
            foreach (var m in level.finalFigure.Where(f => f.idFigure == id)) Mark(m, asStatic: false);
    }

    /// <summary>Checks the drawing and shows the result: a mark on each cell concerned and the first message.</summary>
    public void Refresh()
    {
        if (GridManager.obj is not { } grid) return;
        check = DeveloperCheck.Run(Drawing());
        for (int i = 0; i < grid.indexElementsInGrid.Length && i < check.Marks.Length; i++)
            ShowMark(grid.indexElementsInGrid[i], check.Marks[i]);
        if (checkLine != null)
            checkLine.text = check.Problems.Count == 0 ? "Every cell is marked and every piece is whole"
                : check.Problems[0].Message + (check.Problems.Count > 1 ? $" (+{check.Problems.Count - 1} more)" : "");
    }

    // The mark lies over the cell's tile when it has one, so a wrong piece shows through its colour.
    private void ShowMark(IndexElementInGrid cell, DeveloperCheck.Mark kind)
    {
        var holder = cell.test != null ? cell.test.Transform : cell.Transform;
        var existing = holder.Find("CheckMark")?.GameObject;
        if (kind == DeveloperCheck.Mark.None || markTemplate == null)
        {
            if (existing != null) DestroyImmediate(existing);
            if (cell.test != null && cell.Transform.Find("CheckMark") is { } stale) DestroyImmediate(stale.GameObject);
            return;
        }
        if (cell.test != null && cell.Transform.Find("CheckMark") is { } under) DestroyImmediate(under.GameObject);
        var mark = existing ?? Instantiate(markTemplate, holder);
        mark.Name = "CheckMark";
        mark.SetActive(true);
        mark.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (mark.GetComponent<Image>() is { } image) image.color = MarkColour(kind);
    }

    public static Color MarkColour(DeveloperCheck.Mark kind) => kind switch
    {
        DeveloperCheck.Mark.Shape => new Color(1f, 0.15f, 0.2f, 1f),
        DeveloperCheck.Mark.Twice => new Color(0.8f, 0.35f, 1f, 1f),
        _ => new Color(0.75f, 0.8f, 1f, 0.4f),
    };

    // Column letters above the top row, row numbers left of the first column, as the messages name cells.
    private void Label()
    {
        if (GridManager.obj is not { } grid || labelTemplate == null) return;
        float pitch = PitchOf(grid);
        for (int i = 0; i < side; i++)
        {
            Place(grid.gridElements[i].Transform, ((char)('A' + i)).ToString(), new System.Numerics.Vector3(0, pitch * 0.68f, 0));
            Place(grid.gridElements[i * side].Transform, (i + 1).ToString(CultureInfo.InvariantCulture), new System.Numerics.Vector3(-pitch * 0.74f, 0, 0));
        }
    }

    private void Place(Transform cell, string caption, System.Numerics.Vector3 at)
    {
        var label = Instantiate(labelTemplate!, cell);
        label.Name = "Coordinate";
        label.SetActive(true);
        label.Transform.LocalPosition = at;
        if (label.GetComponent<Text>() is { } text) text.text = caption;
    }

    private static float PitchOf(GridManager grid) =>
        grid.gridElements.Length > 1 ? Math.Abs(grid.gridElements[1].Transform.LocalPosition.X - grid.gridElements[0].Transform.LocalPosition.X) : 100f;

    private void Say(string message)
    {
        if (message.Length > 0) LevelCreator.obj?.Say(message);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
