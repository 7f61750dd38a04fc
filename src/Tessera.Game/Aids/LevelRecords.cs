using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>
/// The best time and the fewest moves of each won level. They are measured on the try in progress, which
/// runs from the last win or restart of the level across visits: the level's own clock and move count stop
/// for good at its first win, while a record can be beaten on any later try. A try's moves are counted as the
/// level's moves are (a put on other cells than the piece's previous put, an undo, a redo), but also after a win.
/// </summary>
public sealed class LevelRecords : Behaviour
{
    public static LevelRecords? obj;

    /// <summary>What a win did to the records: this try, the records before it, and which it beat.</summary>
    public sealed record Outcome(int Seconds, int Moves, int? BestSecondsBefore, int? BestMovesBefore)
    {
        public bool BeatTime => BestSecondsBefore is int best && Seconds < best;
        public bool BeatMoves => BestMovesBefore is int best && Moves < best;

        /// <summary>A record stood and this try did better on time or moves.</summary>
        public bool NewBest => BeatTime || BeatMoves;

        public int BestSeconds => Math.Min(Seconds, BestSecondsBefore ?? int.MaxValue);
        public int BestMoves => Math.Min(Moves, BestMovesBefore ?? int.MaxValue);
    }

    public float trySeconds;
    public int tryMoves;

    /// <summary>Set once the win has been recorded; the card reads it.</summary>
    public Outcome? outcome;

    /// <summary>The window is in the background: the try's clock stands, as the level's does.</summary>
    public bool inBackground;

    private int level;
    private int savedSeconds;
    private Timer? paced;
    private bool watching;
    private bool afresh;
    private bool replay;
    private readonly Dictionary<Element2DManager, int[]> lastPut = new();

    protected override void Awake() => obj = this;

    protected override void Start()
    {
        level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        trySeconds = savedSeconds = Math.Max(0, Prefs.GetInt(PrefKeys.TryTime(level)));
        tryMoves = Math.Max(0, Prefs.GetInt(PrefKeys.TryMoves(level)));
        replay = Prefs.GetInt(PrefKeys.LevelComplete(level)) == 1;
        if (GameManager.obj is { } game)
        {
            game.LevelWon += () => RecordWin();
            game.Restarting += StartAfresh;
        }
    }

    // The try's clock ticks in the very frames the level's clock does, from the scene's first frame, so on a
    // level's first win the top bar and the card say the same time.
    protected override void Update()
    {
        if (outcome != null) return;
        var grid = GridManager.obj;
        if (grid is { IsSetUp: true } && !watching) Watch(grid);
        bool runs = Timer.obj?.Runs ?? !(inBackground || GameManager.obj is { pause: true });
        if (grid is not { isLevelClosed: true } && runs)
        {
            trySeconds += Time.DeltaTime;
            // Stored when the level's clock is, in the same write; each second only where the scene has no clock.
            if (paced is null && Timer.obj is { } clock) (paced = clock).Saving += SaveChangedTime;
            if (paced is null && (int)trySeconds != savedSeconds) SaveTime();
        }
        if (replay) ShowTry();
    }

    /// <summary>
    /// A won level's own clock and count stand still, so the top bar shows this try's, the ones the records
    /// are measured on.
    /// </summary>
    private void ShowTry()
    {
        if (Timer.obj?.text is { } clock) clock.text = Timer.Format(trySeconds);
        if (ShowMoves.obj?.text is { } count) count.text = tryMoves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>From the end of the board's set-up: the restored pieces' cells are their previous puts.</summary>
    private void Watch(GridManager grid)
    {
        watching = true;
        foreach (var p in grid.instantiateFigureScripts)
            if (p != null && p.isElementInGrid) lastPut[p] = Cells(p);
        grid.OnEndPutElement += OnPut;
    }

    private static int[] Cells(Element2DManager p) => p.rectangleInfo.Select(r => r.indexRaycastTarget).ToArray();

    private void OnPut()
    {
        var grid = GridManager.obj;
        if (grid == null || outcome != null) return;
        bool undoing = UndoHistory.obj is { applying: true };
        foreach (var p in grid.instantiateFigureScripts)
        {
            if (p == null || !p.isElementInGrid || p.dragScript is { onPointerDown: true }) continue;
            var cells = Cells(p);
            if (lastPut.TryGetValue(p, out var previous) && previous.SequenceEqual(cells)) continue;
            lastPut[p] = cells;
            // An undo counts once, as a whole, whatever it moved.
            if (!undoing) CountMove();
        }
    }

    public void CountMove()
    {
        if (outcome != null) return;
        tryMoves++;
        Prefs.SetInt(PrefKeys.TryMoves(level), tryMoves);
    }

    private void SaveChangedTime()
    {
        if ((int)trySeconds != savedSeconds && outcome == null && !afresh) SaveTime();
    }

    private void SaveTime()
    {
        savedSeconds = (int)trySeconds;
        Prefs.SetInt(PrefKeys.TryTime(level), savedSeconds);
    }

    /// <summary>The win: the try is compared with the records, a better time or count is kept, and the next try starts from nothing.</summary>
    public Outcome RecordWin()
    {
        if (outcome != null) return outcome;
        int seconds = (int)trySeconds;
        outcome = new Outcome(seconds, tryMoves, Stored(PrefKeys.BestTime(level)), Stored(PrefKeys.BestMoves(level)));
        if (outcome.BestSecondsBefore is not int t || seconds < t) Prefs.SetInt(PrefKeys.BestTime(level), seconds);
        if (outcome.BestMovesBefore is not int m || tryMoves < m) Prefs.SetInt(PrefKeys.BestMoves(level), tryMoves);
        StartAfresh();
        return outcome;
    }

    /// <summary>A restart or a win: the next try starts at no time and no moves.</summary>
    public void StartAfresh()
    {
        Prefs.SetInt(PrefKeys.TryTime(level), 0);
        Prefs.SetInt(PrefKeys.TryMoves(level), 0);
        savedSeconds = 0;
        afresh = true;
    }

    private static int? Stored(string key) => Prefs.HasKey(key) ? Math.Max(0, Prefs.GetInt(key)) : null;

    /// <summary>The records of a level for its map button ("01:05 · 12"), or null before its first win.</summary>
    public static string? Caption(int level)
    {
        if (Stored(PrefKeys.BestTime(level)) is not int seconds || Stored(PrefKeys.BestMoves(level)) is not int moves) return null;
        return Timer.Format(seconds) + " · " + moves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A time and a count of moves as the win card says them, the time as the level clock shows it: "01:05 · 12 moves", "00:40 · 1 move".</summary>
    public static string Describe(int seconds, int moves) =>
        Timer.Format(seconds) + " · " + (moves == 1 ? "1 move" : moves.ToString(System.Globalization.CultureInfo.InvariantCulture) + " moves");

    protected override void OnApplicationFocus(bool hasFocus) => inBackground = !hasFocus;

    protected override void OnApplicationPause(bool paused) => inBackground = paused;

    // Leaving the scene keeps the seconds since the last save.
    protected override void OnDisable()
    {
        if (watching && !afresh) SaveTime();
    }

    protected override void OnDestroy()
    {
        if (GridManager.obj is { } grid) grid.OnEndPutElement -= OnPut;
        if (obj == this) obj = null;
    }
}
