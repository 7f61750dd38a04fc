using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// Validates level descriptions before anything builds a board from them. The game's loader and
/// the level generator's check share it, so a file the tools accept is one the game can play.
/// </summary>
public static class LevelCheck
{
    public const int MinSize = 2;
    public const int MaxSize = 12;

    /// <summary>Problems with the catalogue's own size; see <see cref="Problems(LevelInfo, int)"/>.</summary>
    public static IReadOnlyList<string> Problems(LevelInfo? level) => Problems(level, PieceShapes.Count);

    /// <summary>
    /// What keeps a board from being built from <paramref name="level"/>, as sentences; empty when the
    /// game can load it: the lists exist, the board is 2 … 12 cells wide, every cell and id is in range
    /// and no piece is listed twice. The reader needs no order and no sound solution; the packaged
    /// levels are held to more (<see cref="PackagedProblems"/>).
    /// Ids must be below <paramref name="catalogueCount"/>; shapes are known for ids of
    /// <see cref="PieceShapes"/> only, so ids past it are reported as unknown.
    /// </summary>
    public static IReadOnlyList<string> Problems(LevelInfo? level, int catalogueCount) => Check(level, catalogueCount, solution: false);

    /// <summary>
    /// The loader's problems and those of the solution: every cell static or covered exactly once,
    /// each piece's cells its shape turned by quarter turns, every piece placed.
    /// </summary>
    public static IReadOnlyList<string> SolutionProblems(LevelInfo? level, int catalogueCount) => Check(level, catalogueCount, solution: true);

    private static IReadOnlyList<string> Check(LevelInfo? level, int catalogueCount, bool solution)
    {
        var problems = new List<string>();
        if (level is null)
        {
            problems.Add("The description is empty.");
            return problems;
        }
        // A JSON null replaces the list, whatever the field's type says.
        List<MonoFigure>? monoFigure = level.monoFigure, finalFigure = level.finalFigure;
        var idFigures = level.idFigures;
        if (monoFigure is null) problems.Add("monoFigure is missing.");
        if (finalFigure is null) problems.Add("finalFigure is missing.");
        if (idFigures is null) problems.Add("idFigures is missing.");
        if (level.sizeLevel < MinSize || level.sizeLevel > MaxSize)
            problems.Add($"sizeLevel {level.sizeLevel} is outside {MinSize} … {MaxSize}.");
        if (monoFigure is null || finalFigure is null || idFigures is null || problems.Count > 0) return problems;

        int n = level.sizeLevel;
        int cellCount = n * n;
        int knownIds = Math.Min(catalogueCount, PieceShapes.Count);
        bool IdOk(int id) => id >= 0 && id < knownIds;

        var owner = new int[cellCount];
        Array.Fill(owner, int.MinValue);
        const int Static = -1;
        void Cells(IEnumerable<MonoFigure?> list, string name, bool isStatic)
        {
            foreach (var m in list)
            {
                if (m is null) { problems.Add($"{name} has an empty entry."); continue; }
                int index = m.indexStaticElement;
                if (index < 0 || index >= cellCount)
                {
                    problems.Add($"{name}: cell {index} is outside 0 … {cellCount - 1}.");
                    continue;
                }
                if (!IdOk(m.idFigure)) problems.Add($"{name}: cell {index} has piece id {m.idFigure}, outside 0 … {knownIds - 1}.");
                if (owner[index] != int.MinValue) { if (solution) problems.Add($"Cell {index} is listed twice."); }
                else owner[index] = isStatic ? Static : m.idFigure;
            }
        }
        Cells(monoFigure, "monoFigure", true);
        Cells(finalFigure, "finalFigure", false);

        var pieces = new HashSet<int>();
        foreach (int id in idFigures)
        {
            if (!IdOk(id)) problems.Add($"idFigures: piece id {id} is outside 0 … {knownIds - 1}.");
            else if (!pieces.Add(id)) problems.Add($"idFigures: piece id {id} appears twice.");
        }

        if (!solution) return problems;

        CheckSolutionShapes(finalFigure, pieces, n, knownIds, problems);

        var empty = Enumerable.Range(0, cellCount).Where(i => owner[i] == int.MinValue).ToList();
        if (empty.Count > 0) problems.Add($"Cells {Abbreviate(empty)} are neither static nor covered by the solution.");
        return problems;
    }

    /// <summary>Each piece of the level has solution cells, and they are its shape in one of its four turns.</summary>
    private static void CheckSolutionShapes(List<MonoFigure> finalFigure, HashSet<int> pieces, int n, int knownIds, List<string> problems)
    {
        var cellsOf = new SortedDictionary<int, List<int>>();
        foreach (var m in finalFigure)
        {
            if (m is null || m.indexStaticElement < 0 || m.indexStaticElement >= n * n || m.idFigure < 0 || m.idFigure >= knownIds) continue;
            if (!cellsOf.TryGetValue(m.idFigure, out var list)) cellsOf[m.idFigure] = list = new List<int>();
            if (!list.Contains(m.indexStaticElement)) list.Add(m.indexStaticElement);
        }
        foreach (var (id, cells) in cellsOf)
        {
            if (!pieces.Contains(id)) problems.Add($"finalFigure uses piece {id}, which is not in idFigures.");
            else if (!PieceShapes.TryMatch(id, cells, n, out _, out _))
                problems.Add($"The solution cells of piece {id} ({string.Join(", ", cells)}) are not its shape turned by a multiple of 90°.");
        }
        foreach (int id in pieces)
        {
            if (!cellsOf.ContainsKey(id)) problems.Add($"Piece {id} has no cells in finalFigure.");
        }
    }

    /// <summary>
    /// The stricter rules of the packaged levels on top of <see cref="Problems(LevelInfo, int)"/>:
    /// the static cells are whole locked pieces (each id's tiles form that piece's shape), no id is
    /// both a piece and a locked piece, and a level has at least two pieces.
    /// </summary>
    public static IReadOnlyList<string> PackagedProblems(LevelInfo? level)
    {
        var problems = SolutionProblems(level, PieceShapes.Count).ToList();
        if (problems.Count > 0 || level is null) return problems;
        if (level.idFigures.Count < 2) problems.Add($"The level has {level.idFigures.Count} piece(s); it needs at least 2.");
        var locked = level.monoFigure.GroupBy(m => m.idFigure).OrderBy(g => g.Key);
        foreach (var g in locked)
        {
            if (level.idFigures.Contains(g.Key)) problems.Add($"Piece {g.Key} is both a piece and a locked piece.");
            var cells = g.Select(m => m.indexStaticElement).ToList();
            if (!PieceShapes.TryMatch(g.Key, cells, level.sizeLevel, out _, out _))
                problems.Add($"The static cells of locked piece {g.Key} ({string.Join(", ", cells)}) are not its shape.");
        }
        return problems;
    }

    /// <summary>
    /// Parses and validates a level text. On failure <paramref name="level"/> is an empty level and
    /// <paramref name="problems"/> says why, so a caller can refuse the level without a crash.
    /// </summary>
    public static bool TryLoad(string? text, int catalogueCount, out LevelInfo level, out IReadOnlyList<string> problems)
    {
        if (!LevelJson.TryRead(text, out var parsed))
        {
            level = new LevelInfo();
            problems = new[] { string.IsNullOrWhiteSpace(text) ? "The text is empty." : "The text is not a JSON level description." };
            return false;
        }
        problems = Problems(parsed, catalogueCount);
        level = problems.Count == 0 ? parsed : new LevelInfo();
        return problems.Count == 0;
    }

    private static string Abbreviate(List<int> cells) =>
        cells.Count <= 8 ? string.Join(", ", cells) : string.Join(", ", cells.Take(8)) + $" and {cells.Count - 8} more";
}
