namespace Tessera.Game.Scenes;

/// <summary>The game's scenes by build index, for the builders that register them and the components that load them.</summary>
public static class SceneIndex
{
    public const int Home = 0;
    public const int Game = 1;
}
