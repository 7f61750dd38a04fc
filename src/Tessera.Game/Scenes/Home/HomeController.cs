/*
 * Puts the menu registry, back navigation and progress components on one small node and hands back
 * the registry and the progress, whose references HomeScene fills in once the map, play button and
 * loading panel exist.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>The home screen's components that others call: progress and the menu registry.</summary>
public sealed record HomeController(InfoGame Info, ReferenceMenu Menus)
{
    public static HomeController Build(Transform parent)
    {
        var controller = Ui.Node("Controller", parent, new Vector2(10, 10));
        var menus = controller.AddComponent<ReferenceMenu>();
        controller.AddComponent<BackNavigation>().leavesScene = false;
        var info = controller.AddComponent<InfoGame>();
        info.leadsToFurthestLevel = true;
        return new HomeController(info, menus);
    }
}
