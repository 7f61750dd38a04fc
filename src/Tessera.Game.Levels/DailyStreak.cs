using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The daily puzzle's streak: days in a row on which the player won that very day's puzzle, by the
/// player's own calendar. A day missed ends it; a past day won from the archive counts for nothing,
/// neither extending nor breaking it. Days are the player's local dates, so after a flight west
/// "today" can be the day already counted, or even the one before it: neither counts again nor breaks the run.
/// </summary>
public static class DailyStreak
{
    /// <summary>The streak as it stands on <paramref name="today"/>: 0 once a day has gone by without a win.</summary>
    public static int Current(DateOnly today)
    {
        if (LastDay() is not DateOnly last || last < today.AddDays(-1)) return 0;
        return Math.Max(0, Prefs.GetInt(PrefKeys.DailyStreak));
    }

    public static int Best => Math.Max(0, Prefs.GetInt(PrefKeys.DailyBestStreak));

    /// <summary>
    /// The win of the puzzle of <paramref name="day"/> on <paramref name="today"/>. Only today's puzzle
    /// counts, and only once; it follows on from yesterday's or starts the streak afresh.
    /// </summary>
    public static void RecordWin(DateOnly day, DateOnly today)
    {
        if (day != today) return;
        var last = LastDay();
        if (last is DateOnly l && l >= day) return;
        int streak = last == day.AddDays(-1) ? Math.Max(0, Prefs.GetInt(PrefKeys.DailyStreak)) + 1 : 1;
        Prefs.SetInt(PrefKeys.DailyStreak, streak);
        Prefs.SetInt(PrefKeys.DailyStreakDay, DailyPuzzle.LevelNumber(day));
        if (streak > Best) Prefs.SetInt(PrefKeys.DailyBestStreak, streak);
    }

    /// <summary>"3-day streak", or null while there is none.</summary>
    public static string? Caption(DateOnly today) => Current(today) is var n and > 0 ? $"{n}-day streak" : null;

    private static DateOnly? LastDay()
    {
        int stored = Prefs.GetInt(PrefKeys.DailyStreakDay);
        if (!DailyPuzzle.IsDaily(stored)) return null;
        try
        {
            return DailyPuzzle.DateOf(stored);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;   // a damaged store: no streak to follow on from
        }
    }
}
