using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// A daily puzzle's win is not a level's: its card says the day's puzzle is done, and its first button
/// names where it leads, back to the player's own level.
/// </summary>
public sealed class DailyWinCard : Behaviour
{
    public Text? title;
    public Text? nextCaption;

    protected override void OnEnable()
    {
        if (DailySession.obj == null) return;
        if (title != null) title.text = "Daily puzzle done!";
        int level = Prefs.GetInt(PrefKeys.Level);
        if (nextCaption != null) nextCaption.text = level is >= 0 and <= InfoGame.LastLevelIndex ? $"Back to level {level + 1}" : "Back to the levels";
    }
}
