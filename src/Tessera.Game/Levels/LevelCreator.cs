using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;

namespace Tessera.Game.Levels;

/// <summary>The piece catalogue: piece templates and their single-cell tile templates by piece id.</summary>
public sealed class LevelCreator : Behaviour
{
    public static LevelCreator? obj;

    public GameObject[] allFigure = [];
    public GameObject[] monoFigures = [];
    public GameObject[] sortedFigure = [];
    public GameObject[] sortedMonoFigures = [];

    // ---- authoring only ----

    /// <summary>The input that holds the number of the level to write.</summary>
    public InputField? lastLevel;

    public int level;
    public GridManager? grid;

    /// <summary>Template of the lock marker shown on static cells while authoring.</summary>
    public GameObject? lockGo;

    /// <summary>Where the written level and its screenshot go; the working directory unless set.</summary>
    public string? outputDirectory;

    /// <summary>Says on screen what the last write did.</summary>
    public Text? authoringStatus;

    /// <summary>Judges each written level off the main thread; without one the verdict is searched at once.</summary>
    public DeveloperSolver? solver;

    protected override void Awake()
    {
        obj = this;
        if (lastLevel != null)
        {
            // Past the last number the tool writes, nothing is offered rather than a number Write refuses.
            long next = (long)Prefs.GetInt(PrefKeys.LastLevel) + 1;
            level = next is >= 0 and <= AuthoredLevel.MaxNumber ? (int)next : 0;
            lastLevel.text = next is >= 0 and <= AuthoredLevel.MaxNumber ? level.ToString(CultureInfo.InvariantCulture) : "";
        }
        sortedFigure = new GameObject[allFigure.Length];
        sortedMonoFigures = new GameObject[monoFigures.Length];
        for (int i = 0; i < allFigure.Length; i++)
        {
            int id = allFigure[i].RequireComponent<Element2DManager>().id;
            sortedFigure[id] = allFigure[i];
            sortedMonoFigures[id] = monoFigures[i];
        }
        foreach (var tile in monoFigures)
        {
            var piece = tile.GetComponent<ReferenceFigure>()?.figure;
            var manager = piece?.GetComponent<Element2DManager>();
            if (manager is not null) manager.monoFigure = tile;
        }
    }

    /// <summary>
    /// Gives the templates of the listed pieces their colour family for this level: every cube of the
    /// piece and its single-cell tile. The templates belong to this scene, so the next level starts afresh.
    /// </summary>
    public void Recolour(IReadOnlyDictionary<int, int> families)
    {
        foreach (var (id, family) in families)
        {
            if (id < 0 || id >= sortedFigure.Length) continue;
            var piece = sortedFigure[id].GetComponent<Element2DManager>();
            if (piece is not null)
                foreach (var cube in piece.cubes)
                    if (cube.GetComponent<Image>() is { } image) image.sprite = GameArt.Cube(family);
            if (sortedMonoFigures[id].GetComponent<Image>() is { } tile) tile.sprite = GameArt.StaticTile(family);
        }
    }

    /// <summary>
    /// The packaged description of a level, or null when it is missing. A daily puzzle's is made here
    /// and now from its date; the random puzzle's is the one stored when it was begun.
    /// </summary>
    public string? ReadDataFromFile(int level)
    {
        if (level == LevelTrial.LevelNumber && LevelTrial.obj != null) return LevelTrial.obj.text;
        // The random puzzle was made on a worker before the scene loaded; only its stored copy is read here.
        if (RandomPuzzle.IsRandom(level)) return Prefs.GetString(PrefKeys.RandomLevel) is { Length: > 0 } stored ? stored : null;
        if (!DailyPuzzle.IsDaily(level)) return Resources.LoadText("levels/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            return PrepareDaily(DailyPuzzle.DateOf(level)).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            Log.Write(e.Message);
            return null;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<DateOnly, Lazy<Task<string>>> dailyTexts = new();

    /// <summary>
    /// Starts making a day's puzzle on a worker, once: the home screen and the command line ask ahead, so the
    /// level's scene finds it made (or nearly) instead of making it on the main thread while it loads.
    /// </summary>
    public static Task<string> PrepareDaily(DateOnly date) =>
        dailyTexts.GetOrAdd(date, d => new Lazy<Task<string>>(() => Task.Run(() => Json.ToJson(DailyPuzzle.Generate(d))))).Value;

    /// <summary>The write button: the level drawn on the board goes to N.json and N.bmp.</summary>
    public void Create()
    {
        if (!AuthoredLevel.TryParseNumber(lastLevel?.text, out int number))
        {
            Log.Write($"Level number '{lastLevel?.text}' is not a whole number from 0 to {AuthoredLevel.MaxNumber}; nothing written");
            Say($"Type a level number from 0 to {AuthoredLevel.MaxNumber}");
            return;
        }
        Prefs.SetInt(PrefKeys.LastLevel, number);
        level = number;
        grid = GridManager.obj;
        if (grid != null) CreateFile(level, grid);
    }

    public void CreateFile(int level, GridManager grid)
    {
        if (OutputProblem(level) is { } problem)
        {
            Log.Write($"Level {level} was not written: {problem}");
            Say($"Not written: {problem}");
            return;
        }
        var info = GenerateLevel(grid);
        if (!WriteDataToFile(Json.ToJson(info), level)) return;
        string written = $"Wrote {level}.json";
        if (solver != null) solver.Check(info, written, sortedFigure.Length);
        else Say($"{written}: {AuthoredLevel.Verdict(info, sortedFigure.Length, LevelCheck.Problems(info, sortedFigure.Length).Count == 0 ? LevelSolver.Solve(info, 2, DeveloperSolver.NodeLimit) : null)}");
    }

    public LevelInfo GenerateLevel(GridManager gridManager)
    {
        GameObject.World.ScreenCapture.Capture(PathOf(level, ".bmp"));
        // The bitmap is the tool's own record; the PNG beside it is a small fraction of its size.
        GameObject.World.ScreenCapture.Capture(PathOf(level, ".png"));
        return Describe(gridManager);
    }

    /// <summary>The description of what the authoring board shows: locked cells, solution cells, pieces in order of first use.</summary>
    public static LevelInfo Describe(GridManager gridManager)
    {
        var info = new LevelInfo { sizeLevel = (int)Math.Sqrt(gridManager.gridElements.Length) };
        for (int i = 0; i < gridManager.gridElements.Length; i++)
        {
            var cell = gridManager.gridElements[i].GetComponent<IndexElementInGrid>();
            if (cell is null || (!cell.isStatic && !cell.isDynamic)) continue;
            var entry = new MonoFigure(i, PieceIdOf(cell.tileTemplate));
            if (cell.isStatic) info.monoFigure.Add(entry);
            else info.finalFigure.Add(entry);
        }
        foreach (var template in gridManager.figures)
            if (template.GetComponent<Element2DManager>() is { } piece) info.idFigures.Add(piece.id);
        return info;
    }

    /// <summary>
    /// Why N.json, N.bmp and N.png cannot be written, or null: the folder must still exist, and none of
    /// them may be a link, which the editor would otherwise write through onto whatever it names.
    /// </summary>
    private string? OutputProblem(int number)
    {
        try
        {
            if (!Directory.Exists(outputDirectory ?? Directory.GetCurrentDirectory())) return "the working folder no longer exists";
            foreach (string extension in new[] { ".json", ".bmp", ".png" })
            {
                string path = PathOf(number, extension);
                if (new FileInfo(path).LinkTarget is not null) return $"{Path.GetFileName(path)} is a link, and the editor does not write through links";
            }
            return null;
        }
        catch (IOException)
        {
            return "the working folder no longer exists";
        }
    }

    /// <summary>Writes the level file, replacing one of the same number; false (and said on screen) when it cannot.</summary>
    public bool WriteDataToFile(string jsonString, int level)
    {
        string path = PathOf(level, ".json");
        string temporary = path + ".writing";
        try
        {
            // Written aside and renamed over: a link planted meanwhile is replaced, not written through.
            File.WriteAllText(temporary, jsonString);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Level file {path} could not be written: {e.Message}");
            Say($"Could not write {Path.GetFileName(path)}");
            return false;
        }
    }

    private static int PieceIdOf(GameObject? tileTemplate) =>
        tileTemplate?.GetComponent<ReferenceFigure>()?.figure?.GetComponent<Element2DManager>()?.id ?? 0;

    // Only the parsed number reaches the file name.
    public string PathOf(int number, string extension) =>
        Path.Combine(outputDirectory ?? Directory.GetCurrentDirectory(), number.ToString(CultureInfo.InvariantCulture) + extension);

    public void Say(string message)
    {
        if (authoringStatus != null) authoringStatus.text = AuthoredLevel.StatusLine(message);
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
