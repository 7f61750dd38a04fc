using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Home;

/// <summary>The game's name and its one-line promise.</summary>
public sealed record HomeTitle(Text Title)
{
    public static HomeTitle Build(Transform parent)
    {
        float W = World.ScreenWidth;
        var title = Ui.Label(Ui.Node("Title", parent, new Vector2(W, 200), new Vector2(W / 2, 1400)), "Tessera", 150, Palette.TextPrimary);
        Ui.Label(Ui.Node("Subtitle", parent, new Vector2(W, 80), new Vector2(W / 2, 1270)), "Fill the board, piece by piece", 46, Palette.TextSecondary);
        return new HomeTitle(title);
    }
}
