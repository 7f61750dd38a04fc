using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>Shows "Level " and the current level's number as the player counts (from 1), or the daily puzzle's day.</summary>
public sealed class ShowCurrentLevel : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        int n = InfoGame.obj?.GetCurrentLevel() ?? 0;
        if (text == null) return;
        text.text = LevelTrial.obj != null ? LevelTrial.obj.title : DailyPuzzle.IsDaily(n) ? DailyPuzzle.TitleOf(DailyPuzzle.DateOf(n), DailyPuzzle.Today) : RandomSession.obj != null ? "Seed " + RandomSession.obj.recipe.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Level " + (n + 1);
        // A long seed would run under the coins beside it: smaller type instead.
        float width = text.PreferredSize.X, room = text.RectTransform?.WorldRect.width ?? width;
        if (width > room && room > 0) text.fontSize = MathF.Floor(text.fontSize * room / width);
    }
}
