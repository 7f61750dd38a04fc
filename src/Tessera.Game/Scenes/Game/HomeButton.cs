/*
 * Adds a round button to the given bar and binds its tap to a RestartScene component on the same
 * object, whose scene is set to the home scene, so Restart leads to the map.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Game;

/// <summary>The way back to the map, at the left end of the top bar.</summary>
public sealed record HomeButton(GameObject Button)
{
    public static HomeButton Build(Transform bar)
    {
        // Measured from the bar's centre, the button spans -507 to -417.
        var home = Ui.Local("Home", bar, new Vector2(90, 90), new Vector2(-462, 0));
        var restart = home.AddComponent<RestartScene>();
        restart.scene = Levels.LevelTrial.HomeScene;
        Ui.Button(home, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, restart.Restart);
        Ui.Image(Ui.Local("Icon", home.Transform, new Vector2(56, 56), Vector2.Zero), GameArt.Icon(IconKind.Home), Color.white);
        return new HomeButton(home);
    }
}
