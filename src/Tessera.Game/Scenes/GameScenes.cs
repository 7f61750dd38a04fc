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
        world.Scenes.Register(SceneIndex.Home, Themed(HomeScene.Build));
        world.Scenes.Register(SceneIndex.Game, Themed(GameScene.Build));
        world.Scenes.Register(SceneIndex.Archive, Themed(Archive.ArchiveScene.Build));
        world.Scenes.Register(SceneIndex.Random, Themed(Random.RandomPuzzleScene.Build));
        world.Scenes.Register(SceneIndex.Statistics, Themed(Statistics.StatisticsScene.Build));
        world.Scenes.Register(SceneIndex.Author, Themed(Author.AuthorScene.Build));
        world.Scenes.Register(SceneIndex.DeveloperMap, Themed(DeveloperMapScene));
    }

    // Every scene is built in the stored theme's look: its cards and labels take their colours as they are made.
    private static SceneBuilder Themed(SceneBuilder build) => world =>
    {
        Menus.ThemeChoice.UseStoredLook();
        build(world);
    };

    /// <summary>The home screen with every level opened first, for trying any level.</summary>
    private static void DeveloperMapScene(World world)
    {
        new GameObject("Developer").AddComponent<Menus.DeveloperCreateMap>();
        HomeScene.Build(world);
    }
}
