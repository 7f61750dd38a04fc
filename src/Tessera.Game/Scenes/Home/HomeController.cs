using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Audio;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>The home screen's components that others call: progress, the button sound and the menu registry.</summary>
public sealed record HomeController(InfoGame Info, ReferenceMenu Menus)
{
    public static HomeController Build(Transform parent)
    {
        var controller = Ui.Node("Controller", parent, new Vector2(10, 10));
        var sound = controller.AddComponent<SoundController>();
        sound.effects = controller.AddComponent<AudioSource>();
        var menus = controller.AddComponent<ReferenceMenu>();
        var info = controller.AddComponent<InfoGame>();
        return new HomeController(info, menus);
    }
}
