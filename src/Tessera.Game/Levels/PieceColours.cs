using Tessera.Game.Art;

namespace Tessera.Game.Levels;

/// <summary>
/// Colours for one level, dealt over the solution so that no two pieces that touch there share a
/// colour family, and so that up to one family count of pieces all look different. The catalogue has
/// far more pieces than families, so nothing is fixed per piece id. The locked pieces (the static
/// cells) take part as pieces of their own.
/// </summary>
public static class PieceColours
{
    public static Dictionary<int, int> For(LevelInfo level)
    {
        var ids = level.idFigures.Concat(level.monoFigure.Select(m => m.idFigure)).Distinct().ToList();
        var touching = Touching(level, ids);
        var families = new Dictionary<int, int>();
        var uses = new int[Palette.Count];
        var panel = level.idFigures.ToHashSet();
        while (families.Count < ids.Count)
        {
            // The panel's pieces before the locked ones; among them the piece with the most differently
            // coloured neighbours goes next, then the one with the most neighbours, then panel order.
            var group = ids.Where(i => !families.ContainsKey(i)).ToList();
            if (group.Any(panel.Contains)) group = group.Where(panel.Contains).ToList();
            int id = group
                .OrderByDescending(i => touching[i].Where(families.ContainsKey).Select(n => families[n]).Distinct().Count())
                .ThenByDescending(i => touching[i].Count)
                .First();
            var taken = touching[id].Where(families.ContainsKey).Select(n => families[n]).ToHashSet();
            // Hues in the palette's stride order, the least used first, so colours spread round the wheel.
            var order = Enumerable.Range(0, Palette.Count).Select(Palette.FamilyForPiece);
            var free = order.Where(f => !taken.Contains(f)).ToList();
            int family = (free.Count > 0 ? free : order.ToList()).OrderBy(f => uses[f]).First();
            families[id] = family;
            uses[family]++;
        }
        return families;
    }

    /// <summary>For every piece of the level, the pieces whose cells share an edge with its cells in the solution.</summary>
    private static Dictionary<int, HashSet<int>> Touching(LevelInfo level, List<int> ids)
    {
        int n = level.sizeLevel;
        var owner = new int?[n * n];
        foreach (var m in level.monoFigure.Concat(level.finalFigure))
            if (m.indexStaticElement >= 0 && m.indexStaticElement < owner.Length) owner[m.indexStaticElement] ??= m.idFigure;
        var touching = ids.ToDictionary(id => id, _ => new HashSet<int>());
        for (int cell = 0; cell < owner.Length; cell++)
        {
            if (owner[cell] is not int a || !touching.ContainsKey(a)) continue;
            int right = cell % n < n - 1 ? cell + 1 : -1, below = cell + n < owner.Length ? cell + n : -1;
            foreach (int other in new[] { right, below })
            {
                if (other < 0 || owner[other] is not int b || b == a || !touching.ContainsKey(b)) continue;
                touching[a].Add(b);
                touching[b].Add(a);
            }
        }
        return touching;
    }
}
