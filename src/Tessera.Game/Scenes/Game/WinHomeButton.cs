using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The win card's way back to the map: like "Next level" it opens the next level and selects it,
/// so the map shows where the player goes on; then it loads the home screen.
/// </summary>
public sealed record WinHomeButton(GameObject Button)
{
    public static WinHomeButton Build(WinCard win)
    {
        var card = win.Menu.Transform.Find("Card")!;
        var home = Ui.Local("Home", card, new Vector2(100, 100), new Vector2(-350, 280));
        Ui.Button(home, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, () => GameManager.obj?.OpenNextLevelAndGoHome());
        Ui.Image(Ui.Local("Icon", home.Transform, new Vector2(60, 60), Vector2.Zero), GameArt.Icon(IconKind.Home), Color.white);
        return new WinHomeButton(home);
    }
}
