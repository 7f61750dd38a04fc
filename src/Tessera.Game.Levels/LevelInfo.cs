namespace Tessera.Game.Levels;

/// <summary>
/// One level description as packaged in content/levels/N.json. Public fields in this order are
/// the file format: the JSON members follow the declaration order.
/// </summary>
public sealed class LevelInfo
{
    /// <summary>Side of the square board in cells.</summary>
    public int sizeLevel;

    /// <summary>The static cells: each is filled from the start with the tile of the given piece id.</summary>
    public List<MonoFigure> monoFigure = new();

    /// <summary>The solution: for every non-static cell, the id of the piece covering it.</summary>
    public List<MonoFigure> finalFigure = new();

    /// <summary>The level's pieces, in the order the pieces panel creates them.</summary>
    public List<int> idFigures = new();
}
