using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>Buttons of a menu panel: play the current level, or close the panel.</summary>
public sealed class Menu : Behaviour
{
    public GameObject? currentMenu;

    public void Play() => GameObject.World.Scenes.LoadScene(SceneIndex.Game);

    public void Back() => currentMenu?.SetActive(false);
}
