namespace Tessera.Game.Levels;

/// <summary>The one solution lookup of the game: the piece that covers a cell in the stored solution.</summary>
public static class SolutionLookup
{
    /// <summary>The id of the first solution entry for the cell; 0 for a static or unlisted cell (the same as piece 0).</summary>
    public static int GetIdFromIndex(LevelInfo? level, int index)
    {
        if (level?.finalFigure is null) return 0;
        foreach (var entry in level.finalFigure)
            if (entry is not null && entry.indexStaticElement == index) return entry.idFigure;
        return 0;
    }
}
