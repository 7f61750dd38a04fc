using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Home;

/// <summary>The bar across the top of the map with the game's name; the settings button sits at its right end.</summary>
public sealed record HomeTitle(Text Title, Transform Bar)
{
    public static HomeTitle Build(Transform parent)
    {
        float W = World.ScreenWidth;
        var bar = Ui.Node("TopBar", parent, new Vector2(W - 40, 150), new Vector2(W / 2, 1835));
        Ui.Image(bar, GameArt.TopBar, Color.white);
        var title = Ui.Label(Ui.Local("Title", bar.Transform, new Vector2(600, 110), new Vector2(-170, 0)), "Tessera", 80, Palette.Ui.Text, TextAnchor.MiddleLeft);
        return new HomeTitle(title, bar.Transform);
    }
}
