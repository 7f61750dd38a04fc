using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>
/// The bar below the map with the way into the current level. The play button is centred; the
/// bar's left and right ends are free for further entries.
/// </summary>
public sealed record PlayButton(GameObject Button, Transform Bar)
{
    public static PlayButton Build(Transform parent)
    {
        float W = World.ScreenWidth, h = LevelMapArea.ViewBottom;
        var bar = Ui.Node("BottomBar", parent, new Vector2(W, h), new Vector2(W / 2, h / 2));
        Ui.Image(bar, GameArt.Panel((int)W, (int)h, 40, Palette.TopBarTop, Palette.TopBarBottom), Color.white, raycast: true);
        var play = Ui.Node("Play", bar.Transform, new Vector2(520, 160), new Vector2(W / 2, 120));
        var menu = play.AddComponent<Menu>();
        play.AddComponent<PressOnEnter>().button = Ui.Button(play, Ui.WideButton(play, Palette.ButtonPrimary), Color.white, menu.Play);
        var caption = Ui.Label(Ui.Local("Caption", play.Transform, new Vector2(500, 120), Vector2.Zero), "Play", 60, Palette.TextPrimary);
        play.AddComponent<PlayCaption>().text = caption;
        return new PlayButton(play, bar.Transform);
    }
}
