using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>A button that loads a scene by index: in the game scene, the way back to the map.</summary>
public sealed class RestartScene : Behaviour
{
    public int scene;

    public void Restart() => GameObject.World.Scenes.LoadScene(scene);
}
