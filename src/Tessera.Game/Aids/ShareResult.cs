using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Aids;

/// <summary>
/// A won puzzle as the player shares it: what was played, the board's side, the time, moves and hints
/// of the winning try and, for a daily puzzle, the streak. Nothing of the solution: the card shows the
/// board with its locked cells only.
/// </summary>
public sealed record ShareResult(string Title, int Size, int Seconds, int Moves, int Hints, int? Streak, IReadOnlyList<int> Locked)
{
    public const string Game = "Tessera";

    /// <summary>"Daily 2026-12-25", "Level 12" or "Random 12:hard:4711".</summary>
    public static string TitleOf(int level) =>
        DailyPuzzle.IsDaily(level) ? "Daily " + DailyPuzzle.DateOf(level).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
        : RandomPuzzle.IsRandom(level) && RandomSession.obj is { } random ? "Random " + random.recipe
        : "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The win on show, or null before the win has been recorded.</summary>
    public static ShareResult? OfCurrentWin()
    {
        if (LevelRecords.obj?.outcome is not { } outcome || LevelManager.obj?.infoLevel is not { } info) return null;
        int level = InfoGame.obj?.GetCurrentLevel() ?? 0;
        var events = GameLogs.obj?.logs?.events ?? [];
        int restart = events.FindLastIndex(e => e.typeEvent == GameLogs.TypeEvent.Reset);
        // The hints of this try: those since the level's last restart.
        int hints = PlayerStatistics.HintsIn(new Logs { events = events.Skip(restart + 1).ToList() });
        int? streak = DailySession.obj != null ? DailyStreak.Current(DailyPuzzle.Today) : null;
        return new ShareResult(TitleOf(level), info.sizeLevel, outcome.Seconds, outcome.Moves, hints, streak,
            info.monoFigure.Select(m => m.indexStaticElement).ToList());
    }

    private static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    /// <summary>The result as text: three short lines, the last only for a streak.</summary>
    public string Text
    {
        get
        {
            string size = Size.ToString(CultureInfo.InvariantCulture);
            string hints = Hints == 0 ? "no hints" : Count(Hints, "hint", "hints");
            string text = $"{Game} · {Title}\n{size} × {size} in {Timer.Format(Seconds)} · {Count(Moves, "move", "moves")} · {hints}";
            return Streak is int s and > 0 ? text + "\n" + Count(s, "day", "days") + " in a row" : text;
        }
    }

    /// <summary>The card's file name: "tessera-daily-2026-12-25.png".</summary>
    public string FileName => "tessera-" + new string(Title.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '-').ToArray()) + ".png";

    /// <summary>Writes the card into <paramref name="folder"/>'s "share" folder; returns its path.</summary>
    public string WriteCard(string folder)
    {
        string directory = Path.Combine(folder, "share");
        Directory.CreateDirectory(directory);
        string path = Path.Combine(directory, FileName.Replace(':', '-'));
        var (width, height, pixels) = ShareCardArt.Draw(this);
        File.WriteAllBytes(path, PngImage.Encode(width, height, pixels));
        return path;
    }
}
