using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes.Home;

/// <summary>The home screen: its regions in drawing order. A new region is one file here and one line below.</summary>
public static class HomeScene
{
    public static void Build(World world)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var c = Ui.Node("Canvas", null, new Vector2(W, H), new Vector2(W / 2, H / 2)).Transform;
        Ui.Background(c);
        Ui.Node("Controller", c, new Vector2(10, 10)).AddComponent<InfoGame>();
        HomeTitle.Build(c);
        PlayButton.Build(c);
        Ui.NoticeBanner(c);
    }
}
