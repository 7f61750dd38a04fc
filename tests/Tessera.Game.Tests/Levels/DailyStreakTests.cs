using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class DailyStreakTests
{
    private static Transform Find(GameFixture f, string path) => f.World.Roots.Select(r => r.Find(path)).First(t => t != null)!;

    // December 2026 as a player lives it. Each step: the UTC moment, the player's time zone, the day whose
    // puzzle is won then (0: none, just looking), and the streak and best that follow.

    private static readonly (string Utc, double Zone, int WonDay, int Current, int Best)[] december =
    {
        ("2026-12-01T19:00", 1, 1, 1, 1),
        ("2026-12-02T19:00", 1, 2, 2, 2),
        ("2026-12-03T19:00", 1, 3, 3, 3),
        ("2026-12-04T19:00", 1, 4, 4, 4),
        ("2026-12-05T19:00", 1, 5, 5, 5),
        ("2026-12-06T19:00", 1, 0, 5, 5),   // the 6th not played yet: still standing
        ("2026-12-07T08:00", 1, 0, 0, 5),   // the 6th went by: the streak is gone, the best stays
        ("2026-12-07T08:30", 1, 6, 0, 5),   // the missed day won from the archive mends nothing
        ("2026-12-07T09:00", 1, 7, 1, 5),
        ("2026-12-07T21:00", 1, 7, 1, 5),   // the same day again counts once
        ("2026-12-08T19:00", 1, 3, 1, 5),   // an old day won extends nothing
        ("2026-12-08T19:30", 1, 8, 2, 5),
        ("2026-12-09T19:00", 1, 9, 3, 5),
        ("2026-12-09T23:30", 1, 10, 4, 5),  // half past midnight on the 10th at home
        ("2026-12-09T23:40", -8, 9, 4, 5),  // flown west: the 9th again, already behind the streak
        ("2026-12-10T20:00", -8, 10, 4, 5), // the 10th in the new zone, already counted
        ("2026-12-11T20:00", -8, 11, 5, 5),
        ("2026-12-12T06:00", 9, 12, 6, 6),  // flown east overnight: the 12th follows the 11th
        ("2026-12-13T03:00", 9, 13, 7, 7),
        ("2026-12-14T03:00", 9, 14, 8, 8),
        ("2026-12-15T03:00", 9, 15, 9, 9),
        ("2026-12-16T03:00", 9, 16, 10, 10),
        ("2026-12-17T03:00", 9, 17, 11, 11),
        ("2026-12-18T03:00", 9, 18, 12, 12),
        ("2026-12-19T03:00", 9, 19, 13, 13),
        ("2026-12-20T03:00", 9, 20, 14, 14),
        ("2026-12-23T03:00", 9, 0, 0, 14),  // two days missed
        ("2026-12-23T04:00", 9, 23, 1, 14),
        ("2026-12-24T04:00", 9, 24, 2, 14),
        ("2026-12-25T04:00", 9, 25, 3, 14),
        ("2026-12-26T04:00", 9, 27, 3, 14), // a future day's puzzle (a wrong clock, --daily) is not today's
        ("2026-12-26T04:00", 9, 26, 4, 14),
        ("2026-12-31T04:00", 9, 31, 1, 14),
    };

    [Fact]
    public void A_month_of_days_with_gaps_past_days_and_flights_keeps_the_streak_by_the_players_calendar()
    {
        using var host = new HeadlessHost();
        var clock = new TestClock(default);
        host.World.Clock = clock;
        host.World.Prefs = new MemoryPreferencesStore();
        foreach (var (utc, zone, won, current, best) in december)
        {
            clock.Utc = DateTimeOffset.Parse(utc + "Z", System.Globalization.CultureInfo.InvariantCulture);
            clock.ZoneHours = zone;
            if (won > 0) DailyStreak.RecordWin(new DateOnly(2026, 12, won), DailyPuzzle.Today);
            Assert.True((current, best) == (DailyStreak.Current(DailyPuzzle.Today), DailyStreak.Best),
                $"{utc} at UTC{zone:+0;-0}, won the {won}: expected {current}/{best}, got {DailyStreak.Current(DailyPuzzle.Today)}/{DailyStreak.Best}");
        }
    }

    [Fact]
    public void A_damaged_streak_day_reads_as_no_streak()
    {
        using var host = new HeadlessHost();
        host.World.Prefs = new MemoryPreferencesStore();
        host.World.Prefs.SetInt(PrefKeys.DailyStreak, 4);
        host.World.Prefs.SetInt(PrefKeys.DailyStreakDay, 2026_13_45);
        var today = new DateOnly(2026, 12, 25);
        Assert.Equal(0, DailyStreak.Current(today));
        DailyStreak.RecordWin(today, today);
        Assert.Equal(1, DailyStreak.Current(today));
    }

    [Fact]
    public void Todays_win_from_home_follows_yesterdays_on_the_card_and_beside_Daily()
    {
        // Christmas 2026 is a Friday (9 × 9); yesterday's puzzle was won.
        var clock = new TestClock(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero));
        using var f = GameFixture.AtHome(prefs =>
        {
            prefs.SetInt(PrefKeys.DailyStreak, 1);
            prefs.SetInt(PrefKeys.DailyBestStreak, 1);
            prefs.SetInt(PrefKeys.DailyStreakDay, 2026_12_24);
        }, clock);
        Assert.Equal("1-day streak", Find(f, "BottomBar/Daily/Streak").GameObject.GetComponent<Text>()!.text);
        var button = Find(f, "BottomBar/Daily").Position;
        f.Host.Tap(new Vector2(button.X, button.Y));
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        Assert.Equal("2-day streak · best 2", Find(f, "WinMenu/Card/Streak").GameObject.GetComponent<Text>()!.text);

        f.Game.OpenNextLevelAndGoHome();
        f.Host.RunFrames(3);
        Assert.Equal("2-day streak", Find(f, "BottomBar/Daily/Streak").GameObject.GetComponent<Text>()!.text);
    }
}
