using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The past daily puzzles as the archive shows them: every day from <see cref="DailyPuzzle.FirstDay"/>
/// up to today, each won, started or untouched, read from the day's own progress keys.
/// </summary>
public static class DailyArchive
{
    public enum Mark
    {
        /// <summary>Before the first day or after today: there is no puzzle to play.</summary>
        Closed,
        Untouched,
        Started,
        Won,
    }

    public static bool IsPlayable(DateOnly day, DateOnly today) => day >= DailyPuzzle.FirstDay && day <= today;

    public static Mark MarkOf(DateOnly day, DateOnly today)
    {
        if (!IsPlayable(day, today)) return Mark.Closed;
        int level = DailyPuzzle.LevelNumber(day);
        if (Prefs.GetInt(PrefKeys.LevelComplete(level)) == 1) return Mark.Won;
        bool started = Prefs.GetInt(PrefKeys.MoveCount(level)) > 0 || Prefs.GetInt(PrefKeys.Timer(level)) > 0 || Prefs.GetInt(PrefKeys.TryTime(level)) > 0;
        return started ? Mark.Started : Mark.Untouched;
    }

    /// <summary>The day's best winning time in whole seconds, or null before its first win.</summary>
    public static int? BestSeconds(DateOnly day)
    {
        string key = PrefKeys.BestTime(DailyPuzzle.LevelNumber(day));
        return Prefs.HasKey(key) ? Math.Max(0, Prefs.GetInt(key)) : null;
    }

    /// <summary>The first of the month of <paramref name="day"/>.</summary>
    public static DateOnly MonthOf(DateOnly day) => new(day.Year, day.Month, 1);

    public static DateOnly FirstMonth => MonthOf(DailyPuzzle.FirstDay);

    /// <summary>The month to show: <paramref name="month"/> kept between the first month and today's.</summary>
    public static DateOnly Clamp(DateOnly month, DateOnly today)
    {
        var m = MonthOf(month);
        if (m < FirstMonth) return FirstMonth;
        var last = MonthOf(today);
        return m > last ? last : m;
    }
}
