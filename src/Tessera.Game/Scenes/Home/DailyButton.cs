using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Home;

/// <summary>Today's daily puzzle, at the right end of the bar below the map, with the streak above it. Coming home ends a daily puzzle in play.</summary>
public sealed record DailyButton(GameObject Button)
{
    public static DailyButton Build(Transform bar)
    {
        DailySession.End();
        RandomSession.End();
        float W = World.ScreenWidth;
        var daily = Ui.Node("Daily", bar, new Vector2(200, 130), new Vector2(W - 150, 120));
        Ui.Button(daily, Ui.WideButton(daily, Palette.ButtonSecondary), Color.white, Play);
        Ui.Label(Ui.Local("Caption", daily.Transform, new Vector2(190, 100), Vector2.Zero), "Daily", 46, Palette.TextPrimary);
        var streak = Ui.Label(Ui.Local("Streak", daily.Transform, new Vector2(280, 50), new Vector2(0, 95)), DailyStreak.Caption(DailyPuzzle.Today) ?? "", 36, Palette.Ui.Gold);
        streak.GameObject.SetActive(streak.text.Length > 0);
        return new DailyButton(daily);
    }

    private static void Play()
    {
        DailySession.Begin(DailyPuzzle.Today);
        World.Current.Scenes.LoadScene(SceneIndex.Game);
    }
}
