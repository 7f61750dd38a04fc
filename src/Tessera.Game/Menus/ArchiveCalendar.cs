using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Game.Menus;

/// <summary>
/// The archive's month: six weeks of day cells from Monday, each coloured by its mark with its best
/// time, the month's name and the ways to the months before and after. A tap on a day that has a
/// puzzle plays it as the daily puzzle of that date.
/// </summary>
public sealed class ArchiveCalendar : Behaviour
{
    public const int Cells = 42;

    public Text? title;
    public Text? summary;
    public Button? previous;
    public Button? next;
    public Image[] backs = [];
    public Text[] days = [];
    public Text[] times = [];
    public Button[] buttons = [];
    public GameObject[] todayRings = [];

    /// <summary>The keys' way through the month: a row for the months' buttons, then the days; it starts on today, or the month's first day.</summary>
    public ButtonFocus? focus;

    /// <summary>The first of the month on show.</summary>
    public DateOnly month;

    private DateOnly today;

    protected override void Awake()
    {
        today = DailyPuzzle.Today;
        Show(month == default ? today : month);
    }

    public void Previous() => Show(month.AddMonths(-1));

    public void Next() => Show(month.AddMonths(1));

    /// <summary>The date in cell <paramref name="cell"/> of the month on show.</summary>
    public DateOnly DayAt(int cell) => month.AddDays(cell - Offset(month));

    public void Show(DateOnly wanted)
    {
        month = DailyArchive.Clamp(wanted, today);
        if (title != null) title.text = month.ToString("MMMM yyyy", CultureInfo.InvariantCulture);
        if (previous != null) previous.interactable = month > DailyArchive.FirstMonth;
        if (next != null) next.interactable = month < DailyArchive.MonthOf(today);
        int won = 0, open = 0;
        for (int i = 0; i < Math.Min(Cells, backs.Length); i++)
        {
            var day = DayAt(i);
            bool inMonth = day.Month == month.Month;
            var mark = DailyArchive.MarkOf(day, today);
            if (inMonth && mark != DailyArchive.Mark.Closed) open++;
            if (inMonth && mark == DailyArchive.Mark.Won) won++;
            backs[i].GameObject.SetActive(inMonth);
            backs[i].color = Colour(mark);
            days[i].text = day.Day.ToString(CultureInfo.InvariantCulture);
            days[i].color = mark == DailyArchive.Mark.Closed ? Palette.TextDisabled : Palette.TextPrimary;
            times[i].text = DailyArchive.BestSeconds(day) is int s && mark == DailyArchive.Mark.Won ? Timer.Format(s) : "";
            buttons[i].interactable = inMonth && mark != DailyArchive.Mark.Closed;
            todayRings[i].SetActive(inMonth && day == today);
        }
        if (focus != null)
        {
            int first = Enumerable.Range(0, Cells).FirstOrDefault(i => DayAt(i) == today || (DayAt(i).Month == month.Month && DayAt(i).Day == 1));
            int todays = Enumerable.Range(0, Cells).FirstOrDefault(i => DayAt(i) == today, first);
            focus.start = 7 + todays;
        }
        if (summary != null) summary.text = open == 0 ? "" : $"{won} of {open} {(open == 1 ? "day" : "days")} won";
    }

    public void Play(int cell)
    {
        var day = DayAt(cell);
        if (!DailyArchive.IsPlayable(day, today) || day.Month != month.Month) return;
        DailySession.Begin(day).homeScene = SceneIndex.Archive;
        GameObject.World.Scenes.LoadScene(SceneIndex.Game);
    }

    public static Color Colour(DailyArchive.Mark mark) => mark switch
    {
        DailyArchive.Mark.Won => Palette.Complete,
        DailyArchive.Mark.Started => Palette.ButtonWarning,
        DailyArchive.Mark.Untouched => Palette.ButtonSecondary,
        _ => Palette.LockedDark,
    };

    // Weeks start on Monday: how many cells of the last month come before the first.
    private static int Offset(DateOnly first) => ((int)first.DayOfWeek + 6) % 7;
}
