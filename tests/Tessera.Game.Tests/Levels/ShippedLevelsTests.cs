/*
 * Guards the 200 level files against mistakes in their data. One test measures the levels and
 * compares the figures with LevelGoals; the other walks the files and checks text, board, pieces
 * and solution. Both gather their findings in a list and assert at the end, so one run can report
 * several levels.
 */
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class ShippedLevelsTests
{
    private const int LevelCount = 200;

    /// <summary>
    /// The copy beside the test binaries wins; without it the search goes upward, and finding
    /// neither throws. The method's name hides System.IO.Directory inside this class, so that type
    /// is written in full.
    /// </summary>
    private static string Directory()
    {
        string copied = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        if (System.IO.Directory.Exists(copied)) return copied;
        return LevelDirectory.FindUpward(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/levels");
    }

    private static LevelInfo[] Levels() =>
        Enumerable.Range(0, LevelCount).Select(n => Json.FromJson<LevelInfo>(File.ReadAllText(LevelDirectory.FileOf(Directory(), n)))).ToArray();

    [Fact]
    public void TheShippedLevelsMeetTheirGoals()
    {
        // Few locks per board size and per level, one solution each, at most 16 pieces on 10 × 10,
        // an effort that rises with the level and a gentle first level.
        var figures = Levels().Select((level, n) => LevelGoals.Measure(n, level)).ToList();
        var misses = LevelGoals.Misses(figures);
        Assert.True(misses.Count == 0, string.Join("\n", misses));
        // The limit has to be reached as well as kept: at least one 10 × 10 level uses exactly
        // that many pieces.
        Assert.Contains(figures, f => f.Size == 10 && f.Pieces == LevelGoals.MostPiecesOnTen);
    }

    [Fact]
    public void EveryShippedLevelIsSoundAndHasOneSolution()
    {
        string dir = Directory();
        var failures = new List<string>();
        int lastSize = 0;
        for (int n = 0; n < LevelCount; n++)
        {
            string path = LevelDirectory.FileOf(dir, n);
            // A missing or unparsable file skips the remaining checks for its level only, as they
            // need its data.
            if (!File.Exists(path)) { failures.Add($"{n}: missing"); continue; }
            byte[] bytes = File.ReadAllBytes(path);
            string text = System.Text.Encoding.UTF8.GetString(bytes);
            // GetString does not strip a byte order mark as File.ReadAllText does, so the raw
            // bytes are checked.
            if (bytes.Length >= 3 && bytes[0] == 0xEF) failures.Add($"{n}: byte order mark");
            if (!Json.TryFromJson(text, out LevelInfo level)) { failures.Add($"{n}: does not parse"); continue; }
            if (Json.ToJson(level) != text) failures.Add($"{n}: not the writer's compact text");

            int size = level.sizeLevel;
            // The size may stay or grow from level to level: 6 after 6 passes, 5 after 6 does not.
            if (size < 5 || size > 10 || size < lastSize) failures.Add($"{n}: board size {size} out of the 5 … 10 progression");
            lastSize = size;

            // Covers the board exactly.
            var all = level.monoFigure.Concat(level.finalFigure).Select(m => m.indexStaticElement).Order().ToList();
            // Sorted, the cells must read 0, 1, 2 and so on, up to 24 on a side of 5; a gap, a
            // double or an index off the board breaks the sequence.
            if (!all.SequenceEqual(Enumerable.Range(0, size * size))) failures.Add($"{n}: cells are not each listed once");

            // Distinct catalogue ids, pieces and locked pieces together; at least two pieces.
            var lockedIds = level.monoFigure.Select(m => m.idFigure).Distinct().ToList();
            // Locked ids were made distinct first because monoFigure has an entry per cell;
            // idFigures is taken as it stands, so a repeat in it shows.
            var ids = level.idFigures.Concat(lockedIds).ToList();
            if (ids.Distinct().Count() != ids.Count || ids.Any(id => !PieceShapes.IsValidId(id))) failures.Add($"{n}: ids not distinct catalogue ids");
            if (level.idFigures.Count < 2) failures.Add($"{n}: fewer than two pieces");

            // Every piece and every locked piece is its shape turned.
            foreach (var g in level.finalFigure.Concat(level.monoFigure).GroupBy(m => m.idFigure))
            {
                if (!PieceShapes.TryMatch(g.Key, g.Select(m => m.indexStaticElement), size, out _, out _))
                    failures.Add($"{n}: piece {g.Key} is not its shape");
            }
            if (!level.finalFigure.Select(m => m.idFigure).ToHashSet().SetEquals(level.idFigures)) failures.Add($"{n}: idFigures differ from the solution's pieces");
            if (LevelCheck.PackagedProblems(level).Count > 0) failures.Add($"{n}: {string.Join("; ", LevelCheck.PackagedProblems(level))}");

            var solution = LevelSolver.Solve(level, 2);
            if (solution.Count != 1) { failures.Add($"{n}: {solution.Count} solutions"); continue; }
            // A single solution is not enough; it also has to put the same piece on each stored
            // cell.
            if (level.finalFigure.Any(m => solution.Covers[0][m.indexStaticElement] != m.idFigure)) failures.Add($"{n}: solver's solution is not the stored one");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
