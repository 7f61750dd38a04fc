/*
 * Drives the daily-puzzle archive under a fixed clock, by direct calls, taps, keys and gamepad.
 * OpenArchive starts at home with prepared preferences and loads the archive scene; a test then
 * finds the single ArchiveCalendar and checks its cells, or picks a day and follows it into the
 * game, where DailySession.obj holds the date being played. Cells are numbered from 0 in weeks
 * that start on Monday, so a date's cell depends on the weekday of the 1st; in December 2026 cell
 * n happens to be day n.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Menus;

public class ArchiveTests
{
    private static readonly DateOnly Christmas = new(2026, 12, 25);

    /// <summary>
    /// The clock is fixed before the scene loads, because the calendar opens on the month of that
    /// day; the two frames let the loaded scene come up before it is searched.
    /// </summary>
    private static GameFixture OpenArchive(DateTimeOffset now, Action<IPreferencesStore> prepare)
    {
        var f = GameFixture.AtHome(prepare, new TestClock(now));
        f.World.Scenes.LoadScene(SceneIndex.Archive);
        f.Host.RunFrames(2);
        return f;
    }

    /// <summary>
    /// Stored results are keyed by level number, and a daily puzzle gets its number from its date,
    /// so progress for a day is written under this number.
    /// </summary>
    private static int Daily(int day) => DailyPuzzle.LevelNumber(new DateOnly(2026, 12, day));

    [Fact]
    public void Each_day_of_the_month_shows_won_started_or_untouched_with_its_best_time_and_the_future_is_closed()
    {
        using var f = OpenArchive(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero), prefs =>
        {
            prefs.SetInt(PrefKeys.LevelComplete(Daily(1)), 1);
            prefs.SetInt(PrefKeys.BestTime(Daily(1)), 65);
            prefs.SetInt(PrefKeys.MoveCount(Daily(2)), 3);          // a piece put down
            prefs.SetInt(PrefKeys.TryTime(Daily(3)), 12);           // looked at for a while
            prefs.SetInt(PrefKeys.LevelComplete(Daily(26)), 1);     // a clock that was wrong once
        });
        var calendar = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ArchiveCalendar>()).Single();
        Assert.Equal("December 2026", calendar.title!.text);
        // December 2026 starts on a Tuesday: cell 0 is November 30th and stays hidden.
        Assert.Equal(new DateOnly(2026, 12, 1), calendar.DayAt(1));
        Assert.False(calendar.backs[0].GameObject.ActiveSelf);
        (int Day, DailyArchive.Mark Mark, string Time, bool Playable)[] expected =
        [
            (1, DailyArchive.Mark.Won, "01:05", true),
            (2, DailyArchive.Mark.Started, "", true),
            (3, DailyArchive.Mark.Started, "", true),
            (4, DailyArchive.Mark.Untouched, "", true),
            (25, DailyArchive.Mark.Untouched, "", true),
            (26, DailyArchive.Mark.Closed, "", false),
            (31, DailyArchive.Mark.Closed, "", false),
        ];
        foreach (var (day, mark, time, playable) in expected)
        {
            int cell = day;   // Tuesday the 1st is cell 1
            // The stored state and the drawn cell are checked apart: MarkOf gives the state for
            // the date, and the cell's colour, time and button must agree with it. Day 1's best
            // time of 65 seconds reads 01:05. Day 26 has a stored win, yet being after today it
            // must come out Closed.
            Assert.Equal(mark, DailyArchive.MarkOf(calendar.DayAt(cell), Christmas));
            Assert.Equal(ArchiveCalendar.Colour(mark), calendar.backs[cell].color);
            Assert.Equal(time, calendar.times[cell].text);
            Assert.Equal(playable, calendar.buttons[cell].interactable);
        }
        Assert.True(calendar.todayRings[25].ActiveSelf);
        // Days up to today are counted, 1 to 25, and of these just day 1 is won; the win stored
        // for day 26 stays out.
        Assert.Equal("1 of 25 days won", calendar.summary!.text);
        Assert.False(calendar.next!.interactable);
    }

    [Fact]
    public void The_months_go_back_to_the_first_day_and_no_further_and_never_into_the_future()
    {
        using var f = OpenArchive(new DateTimeOffset(2026, 2, 10, 12, 0, 0, TimeSpan.Zero), _ => { });
        var calendar = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ArchiveCalendar>()).Single();
        // February holds today, so this call has to leave the month as it is, even though it
        // bypasses the button.
        calendar.Next();
        Assert.Equal(new DateOnly(2026, 2, 1), calendar.month);
        calendar.Previous();
        Assert.Equal("January 2026", calendar.title!.text);
        Assert.False(calendar.previous!.interactable);
        // Called directly although the button is disabled: the method keeps the limit too, and the
        // month stays at the first day.
        calendar.Previous();
        Assert.Equal(DailyPuzzle.FirstDay, calendar.month);
        Assert.True(calendar.buttons[3].interactable);   // Thursday the 1st of January
        Assert.False(calendar.buttons[2].interactable);   // the last day of 2025 is not in the month
    }

    [Fact]
    public void A_tap_on_a_past_day_plays_that_days_puzzle_which_is_the_same_as_when_it_was_today()
    {
        using var f = OpenArchive(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero), _ => { });
        var calendar = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ArchiveCalendar>()).Single();
        var eighth = calendar.buttons[8].Transform.Position;
        f.Host.Tap(new Vector2(eighth.X, eighth.Y));
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Equal(new DateOnly(2026, 12, 8), DailySession.obj!.date);
        // Comparing the JSON compares contents instead of references: the level loaded must equal
        // one generated afresh from the date alone.
        Assert.Equal(Json.ToJson(DailyPuzzle.Generate(new DateOnly(2026, 12, 8))), Json.ToJson(f.Info));
        f.PlaceBySolution(f.Grid.instantiateFigureScripts[0]);
        Assert.Equal(DailyArchive.Mark.Started, DailyArchive.MarkOf(new DateOnly(2026, 12, 8), Christmas));
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("home button")]
    [InlineData("win card")]
    public void A_past_day_is_titled_with_its_date_and_its_way_home_leads_back_to_the_archive(string way)
    {
        using var f = OpenArchive(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero), _ => { });
        var calendar = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ArchiveCalendar>()).Single();
        var day = calendar.buttons[24].Transform.Position;   // Tuesday the 1st is cell 1
        f.Host.Tap(new Vector2(day.X, day.Y));
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        var title = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ShowCurrentLevel>()).Single();
        Assert.Equal("Daily · 24 Dec", title.text!.text);

        switch (way)
        {
            case "Esc":
                f.World.NotifyBack();
                break;
            case "home button":
                var home = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<RestartScene>()).Single(r => r.GameObject.Name == "Home");
                var at = home.Transform.Position;
                f.Host.Tap(new Vector2(at.X, at.Y));
                break;
            default:
                // ToArray takes a snapshot, so the loop still holds if placing a piece changes the
                // list; the card must then appear within one second.
                foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
                Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
                f.World.NotifyBack();
                break;
        }
        f.Host.RunFrames(3);
        Assert.Equal(SceneIndex.Archive, f.World.Scenes.ActiveSceneIndex);
        Assert.Null(DailySession.obj);
    }
}

/// <summary>
/// Checks that the archive can be worked without a pointer. The first direction press reveals the
/// choice on today and later presses move it, which is why the first press leaves the day
/// unchanged.
/// </summary>
public class ArchiveByPadTests
{
    [Fact]
    public void The_gamepad_alone_reaches_the_archive_and_plays_the_day_before_today()
    {
        var clock = new TestClock(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero));
        using var f = GameFixture.AtHome(_ => { }, clock);
        f.Host.PressButton(Tessera.Engine.Input.PadButton.Select);   // "More"
        Assert.NotNull(ModesMenu.shown);
        f.Host.PressButton(Tessera.Engine.Input.PadButton.A);        // its first entry, the archive
        f.Host.RunFrames(2);
        var calendar = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ArchiveCalendar>()).Single();
        f.Host.PressButton(Tessera.Engine.Input.PadButton.Left);     // the choice shows on today
        // Day cells start at entry 7 of the focus list, so index 32 is cell 25, the 25th.
        Assert.Equal(new DateOnly(2026, 12, 25), calendar.DayAt(calendar.focus!.index - 7));
        f.Host.PressButton(Tessera.Engine.Input.PadButton.Left);     // and moves to the 24th
        f.Host.PressButton(Tessera.Engine.Input.PadButton.A);
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Equal(new DateOnly(2026, 12, 24), DailySession.obj!.date);
    }

    [Fact]
    public void Up_from_the_first_week_reaches_the_months_and_a_closed_day_is_passed_over()
    {
        var clock = new TestClock(new DateTimeOffset(2026, 12, 2, 12, 0, 0, TimeSpan.Zero));
        using var f = GameFixture.AtHome(_ => { }, clock);
        f.World.Scenes.LoadScene(SceneIndex.Archive);
        f.Host.RunFrames(2);
        var calendar = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<ArchiveCalendar>()).Single();
        var focus = calendar.focus!;
        f.Host.PressKey(Tessera.Engine.Input.Key.Right);   // the choice shows on today, Wednesday the 2nd
        f.Host.PressKey(Tessera.Engine.Input.Key.Right);   // the rest of the week is closed: it stays
        // Today is the 2nd, cell 2 and focus index 9; Thursday the 3rd onwards is closed, so the
        // second press finds nowhere to go.
        Assert.Equal(new DateOnly(2026, 12, 2), calendar.DayAt(focus.index - 7));
        f.Host.PressKey(Tessera.Engine.Input.Key.Up);      // above the first week: the month before
        // The month button sits in the same focus list as the days, so it is compared through
        // focus.buttons and not through DayAt.
        Assert.Same(calendar.previous, focus.buttons[focus.index]);
        f.Host.PressKey(Tessera.Engine.Input.Key.Enter);
        Assert.Equal("November 2026", calendar.title!.text);
        Assert.True(focus.ring!.GameObject.ActiveSelf);
    }
}
