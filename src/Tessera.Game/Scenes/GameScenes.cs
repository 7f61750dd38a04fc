using Tessera.Engine;
using Tessera.Game.Scenes.Game;
using Tessera.Game.Scenes.Home;

namespace Tessera.Game.Scenes;

/// <summary>Registers the game's scenes on a world.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(SceneIndex.Home, HomeScene.Build);
        world.Scenes.Register(SceneIndex.Game, GameScene.Build);
    }
}
