using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Home;

/// <summary>The cover shown from the tap on a level until the game scene replaces the home screen.</summary>
public sealed record LoadingPanel(GameObject Panel)
{
    public static LoadingPanel Build(Transform parent)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var panel = Ui.Node("Loading", parent, new Vector2(W, H), new Vector2(W / 2, H / 2));
        Ui.Image(panel, GameArt.Background(), Color.white, raycast: true);
        Ui.Label(Ui.Local("Caption", panel.Transform, new Vector2(W, 120), Vector2.Zero), "Loading…", 80, Palette.TextPrimary);
        panel.SetActive(false);
        return new LoadingPanel(panel);
    }
}
