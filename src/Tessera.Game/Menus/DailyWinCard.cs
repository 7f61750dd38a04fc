using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// A daily or random puzzle's win is not a level's: its card says the puzzle is done, and its first button
/// names where it leads, back to the player's own level.
/// </summary>
public sealed class DailyWinCard : Behaviour
{
    public Text? title;
    public Text? nextCaption;

    /// <summary>The streak after this win, "3-day streak · best 5"; hidden on a level's card.</summary>
    public Text? streak;

    protected override void OnEnable()
    {
        streak?.GameObject.SetActive(DailySession.obj != null);
        if (DailySession.obj == null && RandomSession.obj == null) return;
        if (title != null) title.text = DailySession.obj != null ? "Daily puzzle done!" : "Puzzle solved!";
        if (streak != null && DailySession.obj != null) streak.text = StreakLine(DailyPuzzle.Today);
        int level = Prefs.GetInt(PrefKeys.Level);
        if (nextCaption != null) nextCaption.text = level is >= 0 and <= InfoGame.LastLevelIndex ? $"Back to level {level + 1}" : "Back to the levels";
    }

    public static string StreakLine(DateOnly today) =>
        (DailyStreak.Caption(today) ?? "No streak today") + " · best " + DailyStreak.Best.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
