/*
 * Checks the records of a level: the best time and moves kept in the store, the current try's own
 * clock and counts, and the places that show them. Tests fill the store first, open a level or the
 * map on it, play by simulated time, and compare LevelRecords, the stored keys and the texts on
 * screen. A try's counts are separate from the level's: a win or a restart clears the first, while
 * the level's go on.
 */
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Aids;

public class RecordTests
{
    private static void WinLevel(GameFixture f)
    {
        // Loops over a copy, so placing a piece may change the grid's list without breaking the
        // loop. Each piece is placed once, which makes the moves of the try equal to the number of
        // pieces.
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 1f));
    }

    private static GameObject Ribbon(GameFixture f) => f.Game.menuWin!.GetComponent<RecordLine>()!.newBest!;

    /// <summary>
    /// 9999 s and 999 moves lose to any win played here, while 0 s and 1 move cannot be beaten,
    /// since a win takes some seconds and at least one move. One beaten record is enough for the
    /// ribbon.
    /// </summary>
    public static TheoryData<int?, int?, bool, bool> Records => new()
    {
        // best seconds before, best moves before, level won before, "New best!"
        { null, null, false, false },       // first win: the records are set, nothing is beaten
        { 9999, 999, false, true },         // both beaten
        { 9999, 1, false, true },           // time beaten, moves not
        { 0, 1, false, false },             // neither beaten: the records stay
        { 9999, 999, true, true },          // a replay: the level's own count stands still, the try's does not
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_win_keeps_the_better_time_and_moves_and_says_so_when_a_record_falls(int? bestSeconds, int? bestMoves, bool wonBefore, bool newBest)
    {
        var store = new MemoryPreferencesStore();
        // Null leaves the key out of the store, which differs from a stored 0: that one is a real
        // record that no try can beat.
        if (bestSeconds is int s) store.SetInt(PrefKeys.BestTime(0), s);
        if (bestMoves is int m) store.SetInt(PrefKeys.BestMoves(0), m);
        if (wonBefore) store.SetInt(PrefKeys.LevelComplete(0), 1);
        using var f = new GameFixture(0, store);
        int pieces = f.Grid.instantiateFigureScripts.Count;
        WinLevel(f);

        var outcome = LevelRecords.obj!.outcome!;
        Assert.Equal(pieces, outcome.Moves);
        Assert.InRange(outcome.Seconds, 2, 60);
        Assert.Equal(newBest, Ribbon(f).ActiveSelf);
        // A missing best counts as int.MaxValue, so the try's own result wins. A 12 s win would
        // store 12 over 9999 or over nothing, but leave a stored 0 alone.
        Assert.Equal(Math.Min(outcome.Seconds, bestSeconds ?? int.MaxValue), f.Prefs.GetInt(PrefKeys.BestTime(0)));
        Assert.Equal(Math.Min(pieces, bestMoves ?? int.MaxValue), f.Prefs.GetInt(PrefKeys.BestMoves(0)));
        // One line for this try, one for the best; a first win has no best to repeat.
        Assert.Equal($"This try {LevelRecords.Describe(outcome.Seconds, pieces)}", f.Game.menuWin!.GetComponent<WinSummary>()!.text!.text);
        // The first-win text needs both records to be missing; with either one present the line
        // shows the bests.
        Assert.Equal(bestSeconds is null && bestMoves is null ? RecordLine.FirstWin : $"Best {LevelRecords.Describe(outcome.BestSeconds, outcome.BestMoves)}",
            f.Game.menuWin.GetComponent<RecordLine>()!.text!.text);
        // The next try starts from nothing.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TryMoves(0)));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.TryTime(0)));
    }

    /// <summary>
    /// 3725 s is 3600 + 120 + 5, hence 1:02:05; hours appear only once there is one. A single move
    /// takes the singular, and 0 the plural.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "00:00 · 1 move")]
    [InlineData(65, 12, "01:05 · 12 moves")]
    [InlineData(3725, 0, "1:02:05 · 0 moves")]
    public void A_time_and_moves_read_as_the_level_clock_shows_them(int seconds, int moves, string expected) =>
        Assert.Equal(expected, LevelRecords.Describe(seconds, moves));

    [Fact]
    public void The_try_clock_holds_while_a_lesson_covers_the_board_as_the_level_clock_does()
    {
        using var f = new GameFixture(0);
        // Marks the first lesson as not done; the reopened level then starts with it covering the
        // board.
        f.Prefs.SetInt(PrefKeys.Tutorial1, 0);
        f.Reopen();
        // Fetched after Reopen, so that both belong to the scene now running.
        var (clock, records) = (Timer.obj!, LevelRecords.obj!);
        f.Host.RunFrames(1);
        float level = clock.seconds, attempt = records.trySeconds;
        f.Host.RunSeconds(2f);
        Assert.Equal(level, clock.seconds);
        Assert.Equal(attempt, records.trySeconds);

        var lessons = Tutorial.obj!;
        // The lesson is walked through to its end in order, with time between the steps; only
        // after the last one is the board free.
        lessons.TutorialRotateFigure();
        f.Host.RunSeconds(0.3f);
        lessons.HideTutorialHint();
        f.Host.RunFrames(2);
        lessons.HideTutorialExpanse();
        f.Host.RunSeconds(1f);
        // Compares how far each clock moved, since their readings need not be equal, and so shows
        // that both were released together.
        Assert.Equal(clock.seconds - level, records.trySeconds - attempt, 3);
    }

    [Fact]
    public void A_try_goes_on_across_visits_and_a_restart_starts_a_new_one()
    {
        using var f = new GameFixture(0);
        var pieces = f.Grid.instantiateFigureScripts.ToArray();
        f.PlaceBySolution(pieces[0]);
        f.Host.RunSeconds(2f);
        f.Reopen();
        // Reopen stands for leaving and coming back: the move and the seconds must have been
        // stored and read again.
        Assert.Equal(1, LevelRecords.obj!.tryMoves);
        Assert.True(LevelRecords.obj.trySeconds >= 2f);

        f.Game.RestartTable();
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Equal(0, LevelRecords.obj!.tryMoves);
        // Some time passes while the level gets ready, so the clock is not exactly 0, but it is
        // below the 2 s of the old try.
        Assert.True(LevelRecords.obj.trySeconds < 1.5f);
        // The level's own counts go on, as they always did.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.MoveCount(0)));
    }

    [Fact]
    public void The_map_button_of_a_won_level_shows_its_records()
    {
        using var f = GameFixture.AtHome(store =>
        {
            // Level 1 is open but not won, which gives the map a button that must show no record.
            store.SetInt(PrefKeys.IsOpen(1), 1);
            store.SetInt(PrefKeys.LevelComplete(0), 1);
            store.SetInt(PrefKeys.BestTime(0), 65);
            store.SetInt(PrefKeys.BestMoves(0), 12);
        });
        var buttons = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<LevelReference>()).ToList();
        // Levels count from 0, in the buttons as in the store's keys.
        var won = buttons.Single(b => b.level == 0).recordText!;
        Assert.True(won.GameObject.ActiveInHierarchy);
        Assert.Equal("01:05 · 12", won.text); // as the level clock shows times
        Assert.False(buttons.Single(b => b.level == 1).recordBadge!.ActiveSelf);
    }
}
