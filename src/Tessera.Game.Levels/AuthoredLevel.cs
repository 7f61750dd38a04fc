using System.Globalization;

namespace Tessera.Game.Levels;

/// <summary>What the authoring tool checks: the level number it may write, and whether a drawn level plays.</summary>
public static class AuthoredLevel
{
    public const int MaxNumber = 999;

    /// <summary>A plain decimal number from 0 to <see cref="MaxNumber"/>: no sign, no spaces inside, nothing else.</summary>
    public static bool TryParseNumber(string? text, out int number)
    {
        number = 0;
        string t = (text ?? "").Trim();
        return t.Length is > 0 and <= 3 && t.All(char.IsAsciiDigit)
            && int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number <= MaxNumber;
    }

    // The status lines hold about 46 characters each; a long reason goes on over a second line.
    private static string Short(string sentence) => Wrap(sentence, StatusWidth, 2);

    private const int StatusWidth = 46;

    /// <summary>A message as the editor's status line shows it: each of its lines wrapped to fit, three lines at most.</summary>
    public static string StatusLine(string message) =>
        string.Join("\n", message.Split('\n').SelectMany(line => Wrap(line, StatusWidth, 3).Split('\n')).Take(3));

    public static string Wrap(string text, int width, int maxLines)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count <= maxLines) return string.Join("\n", lines);
        return string.Join("\n", lines.Take(maxLines - 1).Append(lines[maxLines - 1] + " …"));
    }

    /// <summary>
    /// One line for the designer: whether the level loads, and how many ways its pieces fill the
    /// board by <paramref name="solution"/> (the search on it; null when it did not load).
    /// </summary>
    public static string Verdict(LevelInfo info, int catalogueCount, LevelSolution? solution)
    {
        var problems = LevelCheck.Problems(info, catalogueCount);
        if (problems.Count > 0 || solution is null) return "not playable:\n" + Short(problems.FirstOrDefault() ?? "it does not load");
        string verdict = solution.Aborted ? "the solver gave up"
            : solution.Count switch
            {
                0 => "the pieces cannot fill the board",
                1 => "solvable, and its solution is unique",
                _ => "solvable, but not in one way only",
            };
        var drawn = DeveloperCheck.Run(info).Problems;
        return drawn.Count == 0 ? verdict : verdict + "\n" + Short(drawn[0].Message);
    }
}
