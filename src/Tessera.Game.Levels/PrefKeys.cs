namespace Tessera.Game.Levels;

/// <summary>
/// Every preferences key of the game is formed here, so no other code glues key strings together.
/// Numbers are decimal without leading zeros. A daily puzzle's level number (a date, see
/// <see cref="DailyPuzzle"/>) gives keys of its own beside the levels' ones: "Daily20261227" followed
/// by "Complete", "MoveCount", "Timer", "Logs" or "FigureId" and the piece id.
/// </summary>
public static class PrefKeys
{
    public const string Level = "Level";
    public const string Coins = "Coins";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Song = "Song";
    public const string Tutorial1 = "Tutorial1";
    public const string TutorialExpanse = "TutorialExpanse";

    /// <summary>1 once the player's first piece has landed on the board, which ends the drag lesson's first showing.</summary>
    public const string TutorialDrag = "TutorialDrag";
    public const string RestartCount = "RestartCount";
    public const string LastLevel = "LastLevel";

    /// <summary>The authoring tool's board side (ours, not a key of play).</summary>
    public const string AuthorBoardSize = "AuthorBoardSize";

    /// <summary>Coins paid for a hint that has not shown yet; given back at the next start when the hint never came.</summary>
    public const string HintPricePending = "HintPricePending";

    /// <summary>The look chosen in the settings: 0 dark, 1 light, 2 high contrast.</summary>
    public const string Theme = "Theme";

    // The daily puzzle's streak (ours).

    /// <summary>Days in a row, by the player's calendar, on which that day's puzzle was won, up to <see cref="DailyStreakDay"/>.</summary>
    public const string DailyStreak = "DailyStreak";

    /// <summary>The longest run <see cref="DailyStreak"/> ever reached.</summary>
    public const string DailyBestStreak = "DailyBestStreak";

    /// <summary>The last day the streak counted, as yyyymmdd; absent before the first.</summary>
    public const string DailyStreakDay = "DailyStreakDay";

    /// <summary>Coins paid for hints that showed what they were paid for (ours, for the statistics).</summary>
    public const string CoinsSpent = "CoinsSpent";

    // The random puzzle in progress (ours): its name, SIDE:DIFFICULTY:SEED, and its level description.
    public const string RandomPuzzle = "RandomPuzzle";
    public const string RandomLevel = "RandomLevel";

    /// <summary>The board side and difficulty last chosen for a random puzzle.</summary>
    public const string RandomSide = "RandomSide";
    public const string RandomDifficulty = "RandomDifficulty";

    public static string IsOpen(int level) => "IsOpen" + Num(level);
    public static string IsComplete(int level) => "IsComplete" + Num(level);
    public static string LevelComplete(int level) => Special(level) is { } scope ? scope + "Complete" : "LevelComplete" + Num(level);
    public static string MoveCount(int level) => Scope(level) + "MoveCount";
    public static string Timer(int level) => Scope(level) + "Timer";
    public static string Logs(int level) => Special(level) is { } scope ? scope + "Logs" : "Logs" + Num(level);

    /// <summary>How many of the wrong-piece hints in <see cref="Logs"/> found every piece correct: given back, so no hint used.</summary>
    public static string HintsShowingNothing(int level) => Logs(level) + "AllCorrect";

    /// <summary>Where an event log that no longer parses is kept, so the next record does not overwrite it.</summary>
    public static string DamagedLogs(int level) => Logs(level) + "Damaged";

    /// <summary>The placed flag of a piece: 1 while it lies on the board of that level.</summary>
    public static string Figure(int level, int id) => Scope(level) + "FigureId" + Num(id);
    public static string FigurePos(int level, int id) => Figure(level, id) + "pos";
    public static string FigureRot(int level, int id) => Figure(level, id) + "rot";

    // Records and the try they are measured on (ours, beside the keys of play).

    /// <summary>Fewest whole seconds a win of the level took; absent until its first win.</summary>
    public static string BestTime(int level) => "BestTime" + Num(level);

    /// <summary>Fewest moves a win of the level took; absent until its first win.</summary>
    public static string BestMoves(int level) => "BestMoves" + Num(level);

    /// <summary>Seconds of the try in progress: since the last win or restart, across visits.</summary>
    public static string TryTime(int level) => "TryTime" + Num(level);

    /// <summary>Moves of the try in progress.</summary>
    public static string TryMoves(int level) => "TryMoves" + Num(level);

    // "Level" and the number for a level, "Daily" and the date for a daily puzzle, "Random" for the random puzzle.
    private static string Scope(int level) => Special(level) ?? "Level" + Num(level);

    private static string? Special(int level) =>
        DailyPuzzle.IsDaily(level) ? Daily(level) : Levels.RandomPuzzle.IsRandom(level) ? "Random" : null;

    private static string Daily(int level) => "Daily" + Num(level);

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
