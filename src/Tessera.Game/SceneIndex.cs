namespace Tessera.Game;

/// <summary>The game's scenes by build index, for the builders that register them and the components that load them.</summary>
public static class SceneIndex
{
    public const int Home = 0;
    public const int Game = 1;

    /// <summary>The calendar of past daily puzzles.</summary>
    public const int Archive = 5;

    /// <summary>Random puzzles: a board side and difficulty to choose, and the puzzle in progress.</summary>
    public const int Random = 6;

    /// <summary>The player's statistics.</summary>
    public const int Statistics = 7;

    // Developer scenes.
    public const int Author = 2;
    public const int DeveloperMap = 3;

    /// <summary>The engine's demo of drag, snap and scroll, outside the game.</summary>
    public const int Demo = 4;
}
