using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.LevelForge;

/// <summary>Verifies the shipped level files and prints what they hold.</summary>
public static class Checker
{
    public sealed record Result(int Level, LevelInfo? Info, long Effort, bool Unique, List<string> Problems);

    /// <summary>Everything wrong with the file of <paramref name="level"/> in <paramref name="content"/>.</summary>
    public static Result CheckFile(string content, int level, Stopwatch solverClock)
    {
        var problems = new List<string>();
        string path = LevelDirectory.FileOf(content, level);
        if (!File.Exists(path)) return new Result(level, null, 0, false, new List<string> { "The file is missing." });

        byte[] bytes = File.ReadAllBytes(path);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return new Result(level, null, 0, false, new List<string> { "The file is not UTF-8." });
        }
        if (!Json.TryFromJson(text, out LevelInfo info))
            return new Result(level, null, 0, false, new List<string> { "The file is not a JSON level description." });
        if (Json.ToJson(info) != text) problems.Add("The text is not the compact form the writer makes (member order, white space, byte order mark or newline).");
        problems.AddRange(LevelCheck.PackagedProblems(info));
        if (problems.Count > 0) return new Result(level, info, 0, false, problems);
        if (!IsAscending(info.monoFigure) || !IsAscending(info.finalFigure)) problems.Add("The cell lists are not in ascending cell index.");

        solverClock.Start();
        var solution = LevelSolver.Solve(info, 2);
        solverClock.Stop();
        bool unique = solution.Count == 1;
        if (solution.Count == 0) problems.Add("The pieces cannot fill the board.");
        else if (!unique) problems.Add("The pieces fit in more than one way.");
        else if (!SameAsStored(info, solution.Covers[0])) problems.Add("The solver's solution differs from the stored one.");
        return new Result(level, info, solution.Nodes, unique, problems);
    }

    public static int Run(string content, TextWriter output)
    {
        var solverClock = new Stopwatch();
        var results = Enumerable.Range(0, Generator.LevelCount).Select(n => CheckFile(content, n, solverClock)).ToList();
        var bad = results.Where(r => r.Problems.Count > 0).ToList();

        output.WriteLine($"Levels in {content}: {results.Count - bad.Count} of {results.Count} good.");
        output.WriteLine();
        output.WriteLine("Board   Levels    Pieces min/avg/max   Static avg   Unique   Effort min/avg/max (solver rows)");
        foreach (var group in results.Where(r => r.Info is not null).GroupBy(r => r.Info!.sizeLevel).OrderBy(g => g.Key))
        {
            var pieces = group.Select(r => r.Info!.idFigures.Count).ToList();
            var effort = group.Select(r => r.Effort).ToList();
            var first = group.Min(r => r.Level);
            var last = group.Max(r => r.Level);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{group.Key,2}×{group.Key,-2}  {group.Count(),3} ({first,3}–{last,3})  {pieces.Min(),3} / {pieces.Average(),4:0.0} / {pieces.Max(),-3}      {group.Average(r => r.Info!.monoFigure.Count),5:0.0}   {group.Count(r => r.Unique),4}     {effort.Min(),6} / {effort.Average(),8:0} / {effort.Max()}"));
        }
        output.WriteLine();
        output.WriteLine($"Unique solutions: {results.Count(r => r.Unique)} of {results.Count}. Solver time, uniqueness included: {solverClock.Elapsed.TotalMilliseconds:0} ms.");
        if (bad.Count == 0) return 0;

        output.WriteLine();
        output.WriteLine($"{bad.Count} bad file(s):");
        foreach (var r in bad) output.WriteLine($"  {Path.GetFileName(LevelDirectory.FileOf(content, r.Level))}: {string.Join(" ", r.Problems)}");
        return 1;
    }

    private static bool IsAscending(List<MonoFigure> cells)
    {
        for (int i = 1; i < cells.Count; i++)
        {
            if (cells[i - 1].indexStaticElement >= cells[i].indexStaticElement) return false;
        }
        return true;
    }

    private static bool SameAsStored(LevelInfo info, int[] cover) =>
        info.finalFigure.All(m => cover[m.indexStaticElement] == m.idFigure) &&
        info.monoFigure.All(m => cover[m.indexStaticElement] == -1);
}
