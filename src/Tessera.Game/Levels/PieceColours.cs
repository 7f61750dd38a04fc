using Tessera.Game.Art;

namespace Tessera.Game.Levels;

/// <summary>
/// Colours for one level. The catalogue has more pieces than there are colour families, so colours
/// are dealt per level: the level's pieces first, in panel order, so that up to one family count of
/// them all look different; the locked pieces after them.
/// </summary>
public static class PieceColours
{
    public static Dictionary<int, int> For(LevelInfo level)
    {
        var families = new Dictionary<int, int>();
        int next = 0;
        foreach (int id in level.idFigures.Concat(level.monoFigure.Select(m => m.idFigure)))
            if (!families.ContainsKey(id)) families[id] = Palette.FamilyForPiece(next++);
        return families;
    }
}
