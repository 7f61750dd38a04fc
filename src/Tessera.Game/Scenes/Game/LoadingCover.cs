using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Game;

/// <summary>The cover over everything while the level is set up.</summary>
public sealed record LoadingCover(GameObject Cover)
{
    public static LoadingCover Build(Transform parent)
    {
        var cover = Ui.Node("Loading", parent, GameLayout.Screen, GameLayout.Centre);
        Ui.Image(cover, GameArt.Background(), Color.white, raycast: true);
        // Opaque over the whole screen: the level under it is readied, not drawn, until it lifts.
        cover.AddComponent<ScreenCover>();
        Ui.Label(Ui.Local("Caption", cover.Transform, new Vector2(GameLayout.Width, 120), Vector2.Zero), "Tessera", 96, Palette.TextPrimary);
        return new LoadingCover(cover);
    }
}
