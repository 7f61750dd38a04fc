/*
 * Tests the puzzle made from a calendar date: that it can be repeated and has one solution, how a
 * date is read, where progress is stored, and a whole play from the home screen. The first three
 * tests call DailyPuzzle, the level checks and PrefKeys directly. The last one runs the game
 * through GameFixture, and its steps build on each other: a move, a restart, a win and the return
 * to the levels, with one preference store behind them.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class DailyPuzzleTests
{
    /// <summary>
    /// Tries each root in turn and takes the first that has the path. First throws if none has it,
    /// so a missing object fails the test at this point.
    /// </summary>
    private static Transform Find(GameFixture f, string path) => f.World.Roots.Select(r => r.Find(path)).First(t => t != null)!;

    [Theory]
    [InlineData("2026-12-21", 5)]   // Monday
    [InlineData("2026-12-22", 6)]
    [InlineData("2026-12-23", 7)]
    [InlineData("2026-12-24", 8)]
    [InlineData("2026-12-25", 9)]
    [InlineData("2026-12-26", 9)]   // Saturday
    [InlineData("2026-12-27", 10)]  // Sunday
    public void A_date_gives_the_same_puzzle_every_time_with_one_solution_on_the_board_of_its_weekday(string day, int size)
    {
        Assert.True(DailyPuzzle.TryParse(day, out var date));
        var level = DailyPuzzle.Generate(date);
        // Compares JSON text, so the order of the lists must repeat as well as their content.
        Assert.Equal(Json.ToJson(level), Json.ToJson(DailyPuzzle.Generate(date)));
        Assert.Equal(size, level.sizeLevel);
        Assert.Empty(LevelCheck.PackagedProblems(level));
        // The game's own solver, not the generator's, finds exactly the stored solution.
        var solution = LevelSolver.Solve(level, 2);
        Assert.Equal(1, solution.Count);
        // Covers[0] is indexed by cell and gives the id of the piece lying there, so each stored
        // solution cell can be checked by itself.
        Assert.All(level.finalFigure, m => Assert.Equal(m.idFigure, solution.Covers[0][m.indexStaticElement]));
        Assert.InRange(level.monoFigure.Count, 0, size * size * LevelGoals.MostStaticShareOfLevel);
    }

    [Theory]
    [InlineData("2026-12-27")]
    [InlineData("27/12/2026")]
    [InlineData("2026-02-30")]
    [InlineData("")]
    public void Only_a_real_date_written_year_month_day_is_read(string text)
    {
        // Only the first row should parse: the second has day, month and year in another order,
        // and the third names a day that February lacks.
        Assert.Equal(text == "2026-12-27", DailyPuzzle.TryParse(text, out _));
    }

    [Fact]
    public void A_daily_puzzle_keeps_its_progress_under_keys_of_its_own_beside_the_levels()
    {
        int daily = DailyPuzzle.LevelNumber(new DateOnly(2026, 12, 27));
        Assert.Equal(
            new[] { "Daily20261227FigureId5", "Daily20261227FigureId5pos", "Daily20261227FigureId5rot", "Daily20261227MoveCount", "Daily20261227Timer", "Daily20261227Logs", "Daily20261227Complete" },
            new[] { PrefKeys.Figure(daily, 5), PrefKeys.FigurePos(daily, 5), PrefKeys.FigureRot(daily, 5), PrefKeys.MoveCount(daily), PrefKeys.Timer(daily), PrefKeys.Logs(daily), PrefKeys.LevelComplete(daily) });
        // An ordinary number such as 199 keeps the older shapes, with the number at the end in
        // Logs199, so no daily key can meet a level key.
        Assert.Equal(new[] { "Level199FigureId5", "Logs199", "LevelComplete199" }, new[] { PrefKeys.Figure(199, 5), PrefKeys.Logs(199), PrefKeys.LevelComplete(199) });
    }

    [Fact]
    public void The_home_button_plays_today_restarts_keep_it_and_after_its_win_the_levels_go_on_untouched()
    {
        // The player stands at level 4 before the daily puzzle; the last lines check that this is
        // still so.
        using var f = GameFixture.AtHome(prefs => prefs.SetInt(PrefKeys.Level, 4));
        var today = DailyPuzzle.Today;
        int daily = DailyPuzzle.LevelNumber(today);
        var button = Find(f, "BottomBar/Daily").Position;
        f.Host.Tap(new Vector2(button.X, button.Y));
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Equal(Json.ToJson(DailyPuzzle.Generate(today)), Json.ToJson(LevelManager.obj!.infoLevel!));
        Assert.Equal("Daily", Find(f, "TopBar/LevelLabel").GameObject.GetComponent<Text>()!.text);

        var first = f.Grid.instantiateFigureScripts[0];
        f.PlaceBySolution(first);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Figure(daily, first.id)));
        // The same piece id under level 4 must stay 0, or a daily move would show up on that
        // level's board.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Figure(4, first.id)));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.MoveCount(daily)));

        f.Game.RestartTable();
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Equal(DailyPuzzle.Size(today), LevelManager.obj!.infoLevel!.sizeLevel);
        // ToArray takes a snapshot, so the loop does not depend on the list staying unchanged
        // while pieces are placed.
        foreach (var piece in f.Grid.instantiateFigureScripts.ToArray()) f.PlaceBySolution(piece);
        Assert.True(f.Host.RunUntil(() => f.Game.menuWin!.ActiveSelf, 3f));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.LevelComplete(daily)));
        Assert.Equal("Daily puzzle done!", Find(f, "WinMenu/Card/Title").GameObject.GetComponent<Text>()!.text);
        // Levels are stored from 0 and shown from 1, so the stored 4 reads as 5.
        Assert.Equal("Back to level 5", Find(f, "WinMenu/Card/Next/Caption").GameObject.GetComponent<Text>()!.text);

        f.Game.OpenNextLevelAndPlay();
        f.Host.RunFrames(1);
        f.WaitUntilReady();
        Assert.Null(DailySession.obj);
        Assert.Equal(4, f.Level);
        Assert.Equal(4, InfoGame.obj!.GetCurrentLevel());
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.IsOpen(5)));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.LevelComplete(4)));
    }
}
