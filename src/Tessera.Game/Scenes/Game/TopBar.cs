using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Game;

/// <summary>The bar at the top: the level's number, time, moves and the restart button.</summary>
public sealed record TopBar(Text Time, Text Moves, Transform Bar, Image Restart)
{
    public static TopBar Build(Transform parent)
    {
        var bar = Ui.Node("TopBar", parent, new Vector2(GameLayout.Width - 40, 150), new Vector2(GameLayout.Width / 2, GameLayout.TopBarY));
        Ui.Image(bar, GameArt.TopBar, Color.white);
        // The home button (its own region) sits at the left end, at -462.
        var level = Ui.Label(Ui.Local("LevelLabel", bar.Transform, new Vector2(230, 80), new Vector2(-290, 0)),
            "Level", 46, Palette.Ui.Text, TextAnchor.MiddleLeft);
        level.GameObject.AddComponent<ShowCurrentLevel>().text = level;
        // The coins and the hint button (the hints' region) sit at -95 and 340.
        Ui.Label(Ui.Local("TimeCaption", bar.Transform, new Vector2(150, 44), new Vector2(90, 38)), "TIME", 33, Palette.Ui.TextSoft);
        var time = Ui.Label(Ui.Local("Time", bar.Transform, new Vector2(150, 70), new Vector2(90, -14)), "00:00", 50, Palette.Ui.Text);
        Ui.Label(Ui.Local("MovesCaption", bar.Transform, new Vector2(130, 44), new Vector2(225, 38)), "MOVES", 33, Palette.Ui.TextSoft);
        var moves = Ui.Label(Ui.Local("Moves", bar.Transform, new Vector2(120, 70), new Vector2(225, -14)), "0", 50, Palette.Ui.Text);
        var restart = Ui.Local("Restart", bar.Transform, new Vector2(100, 100), new Vector2(455, 0));
        Ui.Button(restart, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, AskRestart);
        Ui.Image(Ui.Local("Icon", restart.Transform, new Vector2(64, 64), Vector2.Zero), GameArt.Icon(IconKind.Restart), Color.white);
        return new TopBar(time, moves, bar.Transform, restart.RequireComponent<Image>());
    }

    // The board and its undo history go with a restart, so the question comes first where the scene has one.
    private static void AskRestart()
    {
        if (RestartQuestion.obj != null) RestartQuestion.obj.Ask();
        else GameManager.obj?.RestartTable();
    }
}
