/*
 * Checks the totals of the statistics screen and the counting of hints and coins that feeds them.
 * The first test fills the preferences by hand, fixes today's date with a clock and compares both
 * the computed figures and the texts on screen. The others play with hints in a small puzzle from
 * HintGestures and watch the coin balance and the coins spent, which must change only for a hint
 * that really showed something.
 */
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Menus;

public class StatisticsTests
{
    /// <summary>
    /// A daily puzzle has a level number worked out from its date, so its results sit under the
    /// same kinds of key as those of numbered levels.
    /// </summary>
    private static int Daily(int month, int day) => DailyPuzzle.LevelNumber(new DateOnly(2026, month, day));

    // Two events at one moment are one hint that showed two pieces; a move is no hint.
    private const string TwoHints = """{"events":[{"timeInSeconds":3.5,"id":0,"typeEvent":6},{"timeInSeconds":3.5,"id":2,"typeEvent":6},{"timeInSeconds":9,"id":1,"typeEvent":0},{"timeInSeconds":12,"id":1,"typeEvent":7}]}""";

    [Fact]
    public void The_screen_sums_what_the_store_keeps_and_charts_the_last_30_days()
    {
        var clock = new TestClock(new DateTimeOffset(2026, 12, 25, 12, 0, 0, TimeSpan.Zero));
        using var f = GameFixture.AtHome(prefs =>
        {
            foreach (int n in new[] { 0, 1, 2 }) prefs.SetInt(PrefKeys.LevelComplete(n), 1);
            prefs.SetInt(PrefKeys.BestTime(0), 40);
            prefs.SetInt(PrefKeys.BestTime(1), 25);
            prefs.SetInt(PrefKeys.Timer(0), 60);
            prefs.SetInt(PrefKeys.Timer(7), 30);                 // played, not won
            prefs.SetString(PrefKeys.Logs(7), TwoHints);
            prefs.SetInt(PrefKeys.LevelComplete(Daily(12, 21)), 1); // a Monday, 5 × 5
            prefs.SetInt(PrefKeys.BestTime(Daily(12, 21)), 20);
            prefs.SetInt(PrefKeys.Timer(Daily(12, 21)), 20);
            prefs.SetInt(PrefKeys.LevelComplete(Daily(11, 1)), 1);  // won, but before the chart
            prefs.SetInt(PrefKeys.BestTime(Daily(11, 1)), 300);
            prefs.SetInt(PrefKeys.LevelComplete(Daily(12, 30)), 1); // after today: not a day yet
            prefs.SetInt(PrefKeys.CoinsSpent, 45);
            prefs.SetInt(PrefKeys.DailyStreak, 1);
            prefs.SetInt(PrefKeys.DailyBestStreak, 4);
            prefs.SetInt(PrefKeys.DailyStreakDay, 2026_12_24);
        }, clock);
        f.World.Scenes.LoadScene(SceneIndex.Statistics);
        f.Host.RunFrames(2);
        var screen = f.World.Roots.SelectMany(r => r.GetComponentsInChildren<StatisticsScreen>()).Single();
        var s = screen.figures!;
        // Levels 0, 1 and 2 are won; of the dailies, 21 December and 1 November count and 30
        // December is still to come. Play time adds up to 60 + 30 + 20 = 110 seconds, including
        // the level that was not won.
        Assert.Equal((3, 2, 1, 4, 110, 2, 45), (s.LevelsWon, s.DailiesWon, s.CurrentStreak, s.BestStreak, s.PlaySeconds, s.Hints, s.CoinsSpent));
        // The daily's 20 seconds beat the 40 of level 0, which is 5 × 5 as well.
        Assert.Equal(20, s.BestTimeBySize[5]);
        // 110 seconds show as 01:50. The best streak has no tile here.
        Assert.Equal(["3", "2", "1", "01:50", "2", "45"], screen.tiles.Select(t => t.text));
        Assert.Equal("5 × 5  00:20", screen.bestTimes[0].text);

        Assert.Equal(PlayerStatistics.ChartDays, s.LastDays.Count);
        // 30 days ending on 25 December include today: 5 from November (26 to 30) and 25 from
        // December.
        Assert.Equal(new DateOnly(2026, 11, 26), s.LastDays[0].Day);
        int bar = s.LastDays.ToList().FindIndex(d => d.Day == new DateOnly(2026, 12, 21));
        // Only the win of 21 December falls within these days, at index 25; the other bars must be
        // inactive.
        Assert.Equal([bar], Enumerable.Range(0, screen.bars.Length).Where(i => screen.bars[i].GameObject.ActiveSelf));
        Assert.Equal("00:20", screen.chartTop!.text);
    }

    [Fact]
    public void A_hint_paid_for_counts_its_coins_as_spent_and_one_given_back_does_not()
    {
        var f = Open(TwoWays, coins: 100);
        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.PieceYouTap));
        f.Host.Tap(f.CubeCentre(f.Piece(1)));   // the hint shows: the price is spent
        // The price counts as spent when the piece is tapped and the hint shows.
        Assert.Equal(HintPrices.PieceYouTap, f.Prefs.GetInt(PrefKeys.CoinsSpent));
        f.EndHint();

        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.PieceYouTap));
        // Here the hint is paid for but no piece is tapped. Leaving the scene returns the coins,
        // so the balance below lacks one price and not two, and the amount spent stays at one.
        f.World.Scenes.LoadScene(SceneIndex.Home);   // left before choosing: given back
        f.Host.RunFrames(3);
        Assert.Equal(100 - HintPrices.PieceYouTap, f.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(HintPrices.PieceYouTap, f.Prefs.GetInt(PrefKeys.CoinsSpent));
        f.Dispose();
    }

    [Fact]
    public void A_wrong_piece_hint_that_finds_every_piece_correct_counts_neither_as_a_hint_used_nor_as_coins_spent()
    {
        using var f = Open(TwoWays, coins: 100);
        f.PlaceOn(f.Piece(0), 1, 2);   // on its own cells
        foreach (var hint in new[] { HintIcon.OneWrongPiece, HintIcon.AllWrongPieces })
        {
            f.Click(Manager.btnHintMenu!);
            f.Click(Paid(hint));   // "All the pieces are correct", for nothing
            f.EndHint();
        }
        // With every placed piece correct there is nothing to point out, so neither hint may take
        // coins or be counted.
        Assert.Equal((100, 0), (f.Prefs.GetInt(PrefKeys.Coins), f.Prefs.GetInt(PrefKeys.CoinsSpent)));
        Assert.Equal(0, PlayerStatistics.Read(DailyPuzzle.Today, _ => null).Hints);

        // The counterpart: a piece that is really wrong makes the same hint charge its price and
        // count as one used, which shows that the zeros above are no accident.
        f.PlaceOn(f.Piece(0), 3, 6);   // on another piece's cells
        f.Click(Manager.btnHintMenu!);
        f.Click(Paid(HintIcon.OneWrongPiece));
        f.EndHint();
        Assert.Equal(HintPrices.OneWrongPiece, f.Prefs.GetInt(PrefKeys.CoinsSpent));
        Assert.Equal(1, PlayerStatistics.Read(DailyPuzzle.Today, _ => null).Hints);
    }
}
