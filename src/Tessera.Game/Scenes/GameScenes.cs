using Tessera.Engine;
using Tessera.Game.Scenes.Game;
using Tessera.Game.Scenes.Home;

namespace Tessera.Game.Scenes;

/// <summary>Registers the game's scenes on a world.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        Board.GamepadMap.Apply(world);
        world.Scenes.Register(SceneIndex.Home, HomeScene.Build);
        world.Scenes.Register(SceneIndex.Game, GameScene.Build);
        world.Scenes.Register(SceneIndex.Archive, Archive.ArchiveScene.Build);
        world.Scenes.Register(SceneIndex.Random, Random.RandomPuzzleScene.Build);
        world.Scenes.Register(SceneIndex.Author, Author.AuthorScene.Build);
        world.Scenes.Register(SceneIndex.DeveloperMap, DeveloperMapScene);
    }

    /// <summary>The home screen with every level opened first, for trying any level.</summary>
    private static void DeveloperMapScene(World world)
    {
        new GameObject("Developer").AddComponent<Levels.DeveloperCreateMap>();
        HomeScene.Build(world);
    }
}
