/*
 * Checks each level file on disk against the rules for packaged levels and against a fresh run of
 * the solver, then prints a report and yields an exit code. Run calls CheckFile for all level
 * numbers in parallel, turns the parsed results into figures, and passes those to WriteTable and
 * LevelGoals. CheckFile goes from cheap tests to the costly one: file, encoding, JSON, exact text,
 * level rules, and only then the search. Problems are collected as text in each Result, so one bad
 * file does not stop the others from being checked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.LevelForge;

/// <summary>Verifies the shipped level files and prints what they hold.</summary>
public static class Checker
{
    /// <summary>
    /// Info is null when the file was missing, not UTF-8 or not a level description. Effort is the
    /// solver's node count and stays 0, with Unique false, when the checks ended before the search.
    /// An empty Problems list is what makes a level good.
    /// </summary>
    public sealed record Result(int Level, LevelInfo? Info, long Effort, bool Unique, List<string> Problems);

    /// <summary>Everything wrong with the file of <paramref name="level"/> in <paramref name="content"/>.</summary>
    public static Result CheckFile(string content, int level)
    {
        var problems = new List<string>();
        string path = LevelDirectory.FileOf(content, level);
        if (!File.Exists(path)) return new Result(level, null, 0, false, new List<string> { "The file is missing." });

        // Bytes are decoded strictly because File.ReadAllText would replace invalid sequences and
        // drop a byte order mark, hiding both from the checks below.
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
        // Writing the parsed level again and comparing strings catches any difference in form,
        // even one that leaves the data equal.
        if (Json.ToJson(info) != text) problems.Add("The text is not the compact form the writer makes (member order, white space, byte order mark or newline).");
        problems.AddRange(LevelCheck.PackagedProblems(info));
        // The search runs only on a level that passed the packaged rules. A wrong cell order,
        // tested next, is reported but does not prevent the search.
        if (problems.Count > 0) return new Result(level, info, 0, false, problems);
        if (!IsAscending(info.monoFigure) || !IsAscending(info.finalFigure)) problems.Add("The cell lists are not in ascending cell index.");

        // Two solutions are enough to tell none, one and several apart, so there is no need to ask
        // for more.
        var solution = TilingSolver.Solve(info, 2);
        bool unique = solution.Count == 1;
        if (solution.Count == 0) problems.Add("The pieces cannot fill the board.");
        else if (!unique) problems.Add("The pieces fit in more than one way.");
        else if (!SameAsStored(info, solution.Solutions[0])) problems.Add("The solver's solution differs from the stored one.");
        return new Result(level, info, solution.Nodes, unique, problems);
    }

    public static int Run(string content, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var results = new Result[Generator.LevelCount];
        // Each iteration writes only its own slot, so no lock is needed and the results stay in
        // level order.
        Parallel.For(0, results.Length, n => results[n] = CheckFile(content, n));
        var bad = results.Where(r => r.Problems.Count > 0).ToList();
        // Levels that could not be parsed have no figures, so the table may cover fewer levels
        // than results.Length, which the printed totals use.
        var figures = results.Where(r => r.Info is not null)
            .Select(r => new LevelGoals.Figures(r.Level, r.Info!.sizeLevel, r.Info.idFigures.Count, r.Info.monoFigure.Count, r.Unique, r.Effort))
            .ToList();

        output.WriteLine($"Levels in {content}: {results.Length - bad.Count} of {results.Length} good.");
        output.WriteLine();
        WriteTable(figures, output);
        output.WriteLine();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Unique solutions: {figures.Count(f => f.Unique)} of {results.Length}. Effort's rank correlation with the level: {LevelGoals.EffortCorrelation(figures):0.000}."));
        var misses = LevelGoals.Misses(figures);
        output.WriteLine(misses.Count == 0 ? "Every goal is met." : "Goals missed:\n  " + string.Join("\n  ", misses));
        output.WriteLine($"Checked in {clock.Elapsed.TotalMilliseconds:0} ms.");
        // Missed goals alone also give exit code 1, just without the list of bad files.
        if (bad.Count == 0 && misses.Count == 0) return 0;
        if (bad.Count == 0) return 1;

        output.WriteLine();
        output.WriteLine($"{bad.Count} bad file(s):");
        foreach (var r in bad) output.WriteLine($"  {Path.GetFileName(LevelDirectory.FileOf(content, r.Level))}: {string.Join(" ", r.Problems)}");
        return 1;
    }

    /// <summary>One line per board size: levels, pieces, locked cells as count and share, uniqueness, effort.</summary>
    public static void WriteTable(IReadOnlyList<LevelGoals.Figures> figures, TextWriter output)
    {
        // The two heading lines are aligned by hand with the field widths in the row format below,
        // so change them together.
        output.WriteLine("Board   Levels       Pieces         Static cells avg / max      Unique   Effort min / median / max (search steps)");
        output.WriteLine("                     min/avg/max    count       share");
        foreach (var band in figures.GroupBy(f => f.Size).OrderBy(g => g.Key))
        {
            var pieces = band.Select(f => f.Pieces).ToList();
            // The ascending order is what makes the first, middle and last entries the minimum,
            // median and maximum. With 30 levels the median is entry 15, the upper of the two
            // middle ones.
            var effort = band.Select(f => f.Effort).Order().ToList();
            // Levels are numbered from 0 in the code and from 1 in the table, so levels 0 to 29
            // print as 1–30.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{band.Key,2}×{band.Key,-2}  {band.Count(),3} ({band.Min(f => f.Level) + 1,3}–{band.Max(f => f.Level) + 1,3})  {pieces.Min(),2} /{pieces.Average(),5:0.0} /{pieces.Max(),3}    {band.Average(f => f.StaticCells),4:0.0} / {band.Max(f => f.StaticCells),-3}  {band.Average(f => f.StaticShare) * 100,4:0.0}% / {band.Max(f => f.StaticShare) * 100,3:0}%   {band.Count(f => f.Unique),4}     {effort[0],7} / {effort[effort.Count / 2],8} / {effort[^1]}"));
        }
    }

    /// <summary>
    /// The order must be strict, so a repeated cell fails too: 3, 5, 5 gives false. Lists of zero
    /// or one cell pass.
    /// </summary>
    private static bool IsAscending(List<MonoFigure> cells)
    {
        for (int i = 1; i < cells.Count; i++)
        {
            if (cells[i - 1].indexStaticElement >= cells[i].indexStaticElement) return false;
        }
        return true;
    }

    // The solver gives each piece's cells, in idFigures order.
    private static bool SameAsStored(LevelInfo info, BoardMask[] masks) =>
        info.idFigures.Select((id, k) => (id, k)).All(p =>
            masks[p.k] == TilingSolver.Board.MaskOf(info.finalFigure.Where(m => m.idFigure == p.id).Select(m => m.indexStaticElement)));
}
