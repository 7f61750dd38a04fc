using System.Globalization;
using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The puzzle of the day: made from the date alone, so the same date gives the same puzzle on every
/// machine, with one solution like every level. The board grows through the week, 5 × 5 on Monday
/// to 10 × 10 on Sunday. In play a daily puzzle goes by a level number of its own, the date as
/// yyyymmdd, far above the 200 levels; its progress keys start with "Daily" and that date.
/// </summary>
public static class DailyPuzzle
{
    /// <summary>Level numbers from here up are dates, 1000-01-01 onwards.</summary>
    public const int FirstNumber = 1000_01_01;

    // Per board size 5 … 10: pieces for the player, small locked pieces to start from, tilings tried
    // and the steps a search may take. A little below the hardest levels of each size, and quick to make.
    private static readonly int[] pieces = { 4, 6, 8, 10, 12, 14 };
    private static readonly int[] seeds = { 1, 1, 2, 2, 3, 5 };
    private static readonly int[] attempts = { 6, 6, 6, 4, 3, 2 };
    private static readonly long[] nodeLimits = { 100_000, 100_000, 100_000, 150_000, 200_000, 200_000 };
    private static readonly double[] efforts = { 40, 200, 800, 5_000, 20_000, 100_000 };
    private const int Rounds = 6;

    // Monday 5 × 5 up to Friday 9 × 9; Saturday keeps 9 × 9 and Sunday has the biggest board.
    private static readonly int[] sizeOfDay = { 10, 5, 6, 7, 8, 9, 9 };

    public static int Size(DateOnly date) => sizeOfDay[(int)date.DayOfWeek];

    public static int LevelNumber(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static bool IsDaily(int level) => level is >= FirstNumber and < RandomPuzzle.Number;

    public static DateOnly DateOf(int level) => new(level / 10000, level / 100 % 100, level % 100);

    /// <summary>The date as the progress keys and the command line write it.</summary>
    public static string Digits(DateOnly date) => LevelNumber(date).ToString(CultureInfo.InvariantCulture);

    /// <summary>The puzzle's name in the top bar, where "Level 200" fits and a date would not.</summary>
    public const string Title = "Daily";

    /// <summary>The top bar's name of <paramref name="date"/>'s puzzle: a day other than today says which ("Daily · 24 Dec").</summary>
    public static string TitleOf(DateOnly date, DateOnly today) =>
        date == today ? Title : Title + " · " + date.ToString("d MMM", CultureInfo.InvariantCulture);

    /// <summary>Today on the player's calendar (the world's clock in its local time zone): the puzzle a player gets today.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(World.Current.Clock.GetLocalNow().DateTime);

    /// <summary>The first day with a daily puzzle; the archive goes back to here and no further.</summary>
    public static readonly DateOnly FirstDay = new(2026, 1, 1);

    /// <summary>Reads YYYY-MM-DD.</summary>
    public static bool TryParse(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date) && date.Year >= 1000;

    /// <summary>
    /// The day's level. In the unlikely case that a round of tilings finds none, the next round tries
    /// more of them with a piece fewer every other round.
    /// </summary>
    public static LevelInfo Generate(DateOnly date)
    {
        int size = Size(date), band = size - 5;
        for (int round = 0; round < Rounds; round++)
        {
            var request = new PuzzleGenerator.Request(size, pieces[band] - round / 2, seeds[band], (int)(size * size * LevelGoals.MostStaticShareOfLevel),
                attempts[band] * (round + 1), efforts[band], 0xDA1_0000_0000UL ^ (ulong)date.DayNumber ^ ((ulong)round << 40), nodeLimits[band]);
            if (PuzzleGenerator.Generate(request) is { } puzzle) return puzzle.Level;
        }
        throw new InvalidOperationException($"No daily puzzle could be made for {date:yyyy-MM-dd}.");
    }
}
