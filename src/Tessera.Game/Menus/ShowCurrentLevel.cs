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
        text.text = LevelTrial.obj != null ? LevelTrial.obj.title : DailyPuzzle.IsDaily(n) ? DailyPuzzle.Title : RandomSession.obj != null ? "Seed " + RandomSession.obj.spec.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Level " + (n + 1);
        // A long seed would run under the coins beside it: the number goes under "Seed", smaller if need be.
        float room = text.RectTransform?.WorldRect.width ?? float.MaxValue;
        int space = text.text.IndexOf(' ');
        if (text.PreferredSize.X > room && space > 0) text.text = text.text[..space] + "\n" + text.text[(space + 1)..];
        float width = text.PreferredSize.X;
        if (width > room) text.fontSize = MathF.Floor(text.fontSize * room / width);
    }
}
