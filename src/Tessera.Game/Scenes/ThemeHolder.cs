using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes;

/// <summary>The scene's theme holder, given the stored look; the root hands it the images it colours.</summary>
public sealed record ThemeHolder(Themes Themes)
{
    public static ThemeHolder Build(Transform parent, Image background)
    {
        var themes = Ui.Node("Themes", parent, new Vector2(10, 10)).AddComponent<Themes>();
        ThemeChoice.Apply(themes);
        themes.bg = background;
        return new ThemeHolder(themes);
    }
}
