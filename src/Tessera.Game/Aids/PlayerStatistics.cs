using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>
/// The statistics screen's figures, read from the progress the game keeps anyway: won flags, clocks,
/// best times and the event logs of every level, every day since the first and the random puzzle.
/// Play time is the sum of the puzzles' clocks, which stop at a puzzle's first win.
/// </summary>
public sealed record PlayerStatistics(
    int LevelsWon, int DailiesWon, int CurrentStreak, int BestStreak, int PlaySeconds, int Hints, int CoinsSpent,
    IReadOnlyDictionary<int, int> BestTimeBySize, IReadOnlyList<(DateOnly Day, int? Seconds)> LastDays)
{
    public const int ChartDays = 30;

    private static readonly GameLogs.TypeEvent[] hintKinds =
    [
        GameLogs.TypeEvent.HintShowIncorectPice, GameLogs.TypeEvent.HintShowIncorectPieces,
        GameLogs.TypeEvent.ShowRandomAPiecePosition, GameLogs.TypeEvent.ShowPiecePositionWitchYouSelect,
    ];

    public static PlayerStatistics Read(DateOnly today, Func<int, int?> sizeOfLevel)
    {
        int levelsWon = 0, dailiesWon = 0, seconds = 0, hints = 0;
        var best = new Dictionary<int, int>();
        void Count(int level, Func<int?> size)
        {
            seconds += Math.Max(0, Prefs.GetInt(PrefKeys.Timer(level)));
            hints += Math.Max(0, HintsIn(Prefs.GetString(PrefKeys.Logs(level))) - Prefs.GetInt(PrefKeys.HintsShowingNothing(level)));
            if (Prefs.GetInt(PrefKeys.LevelComplete(level)) != 1 || !Prefs.HasKey(PrefKeys.BestTime(level)) || size() is not int side) return;
            int time = Math.Max(0, Prefs.GetInt(PrefKeys.BestTime(level)));
            best[side] = Math.Min(time, best.GetValueOrDefault(side, int.MaxValue));
        }
        for (int n = 0; n < InfoGame.LevelCount; n++)
        {
            if (Prefs.GetInt(PrefKeys.LevelComplete(n)) == 1) levelsWon++;
            int level = n;
            Count(n, () => sizeOfLevel(level));
        }
        var days = new List<(DateOnly, int?)>();
        for (var day = DailyPuzzle.FirstDay; day <= today; day = day.AddDays(1))
        {
            int level = DailyPuzzle.LevelNumber(day);
            bool won = Prefs.GetInt(PrefKeys.LevelComplete(level)) == 1;
            if (won) dailiesWon++;
            var date = day;
            Count(level, () => DailyPuzzle.Size(date));
            if (day > today.AddDays(-ChartDays))
                days.Add((day, won && Prefs.HasKey(PrefKeys.BestTime(level)) ? Math.Max(0, Prefs.GetInt(PrefKeys.BestTime(level))) : null));
        }
        Count(RandomPuzzle.Number, () => RandomPuzzle.TryParse(Prefs.GetString(PrefKeys.RandomPuzzle), out var recipe) ? recipe.Side : null);
        return new PlayerStatistics(levelsWon, dailiesWon, DailyStreak.Current(today), DailyStreak.Best, seconds, hints,
            Math.Max(0, Prefs.GetInt(PrefKeys.CoinsSpent)), best, days);
    }

    /// <summary>The hints in a level's log: a hint logs an event for each piece it shows, all at one moment.</summary>
    public static int HintsIn(string logJson) =>
        logJson.Length > 0 && Json.TryFromJson<Logs>(logJson, out var logs) && logs is not null ? HintsIn(logs) : 0;

    public static int HintsIn(Logs logs)
    {
        return logs.events.Where(e => hintKinds.Contains(e.typeEvent)).Select(e => (e.typeEvent, e.timeInSeconds)).Distinct().Count();
    }
}
