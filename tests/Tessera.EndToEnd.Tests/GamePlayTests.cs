/*
 * Runs the game as a separate process under Xvfb on a temporary data folder, then judges it by its
 * exit code, its log and the preferences store left in that folder. Most runs autoplay to a win
 * and leave by --exit-on-win; the others stop a game in mid-play or start it on a corrupt store.
 * The tests open the store themselves once the run has ended, but PlacedPieces is also polled
 * while a game is still playing.
 */
using Tessera.Engine;

namespace Tessera.EndToEnd.Tests;

/// <summary>The real game in a window: autoplay to the win, and a placement surviving kill -9.</summary>
public sealed class GamePlayTests
{
    private static readonly TimeSpan PlayTimeout = TimeSpan.FromSeconds(150);

    [XvfbTheory]
    [InlineData(0)]
    [InlineData(180)]
    public void Autoplay_wins_the_level_and_exits_0(int level)
    {
        using var data = new TempFolder();
        var run = TesseraProcess.RunUnderXvfb(
            ["--data-dir", data.Path, "--level", level.ToString(), "--autoplay", "--exit-on-win"], timeout: PlayTimeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        // Levels count from zero on the command line and in the keys alike, so --level 180 ends in
        // LevelComplete180.
        Assert.Equal(1, store.GetInt("LevelComplete" + level));
    }

    [XvfbFact]
    public void A_level_file_is_played_to_the_win_without_touching_saved_progress()
    {
        using var data = new TempFolder();
        string level = data.File("42.json");
        // The copy lies beside the "data" folder given as --data-dir, not in it, so the level
        // reaches the game only through --level-file.
        File.Copy(Path.Combine(Path.GetDirectoryName(TesseraProcess.DllPath)!, "content", "levels", "3.json"), level);

        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.File("data"), "--level-file", level, "--autoplay", "--exit-on-win"], timeout: PlayTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var store = new SqlitePreferencesStore(data.File("data", DataFolder.PreferencesFileName));
        Assert.False(store.HasKey("LevelComplete0"));
    }

    [XvfbFact]
    public void A_level_code_is_played_to_the_win_without_touching_saved_progress()
    {
        using var data = new TempFolder();
        // Level 4's code.
        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--level-code", "t58k-08pg-41ag-pb0e", "--autoplay", "--exit-on-win"], timeout: PlayTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        // Level 4 has index 3, so LevelComplete3 is the key an ordinary win of the same board
        // would set.
        Assert.False(store.HasKey("LevelComplete3"));
        Assert.False(store.HasKey("Level"));
    }

    [XvfbFact]
    public void Autoplay_wins_a_daily_puzzle_under_its_own_keys()
    {
        using var data = new TempFolder();
        var run = TesseraProcess.RunUnderXvfb(
            ["--data-dir", data.Path, "--daily", "2026-12-21", "--autoplay", "--exit-on-win"], timeout: PlayTimeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        // The date goes into the key without its hyphens: 2026-12-21 becomes
        // Daily20261221Complete.
        Assert.Equal(1, store.GetInt("Daily20261221Complete"));
        Assert.Equal(0, store.GetInt("LevelComplete0"));
    }

    [XvfbFact]
    public void Pieces_placed_before_a_kill_are_back_in_their_places_after_a_restart()
    {
        using var data = new TempFolder();
        const int level = 180;
        string db = data.File(DataFolder.PreferencesFileName);
        int[] placed;
        // The block disposes of the killed game before the restart below, which needs the same
        // data folder; a folder still in use is refused.
        using (var game = TesseraProcess.StartUnderXvfb(["--data-dir", data.Path, "--level", level.ToString(), "--autoplay"]))
        {
            var deadline = DateTime.UtcNow + PlayTimeout;
            do
            {
                Thread.Sleep(500);
                placed = PlacedPieces(db, level);
            }
            while (placed.Length < 4 && !game.HasExited && DateTime.UtcNow < deadline);
            game.Kill();
        }
        Assert.True(placed.Length >= 4, "autoplay placed too few pieces before the kill");

        // Started without --autoplay, so these 20 frames add no pieces and the stored set can be
        // compared with the earlier one.
        var again = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--level", level.ToString(), "--frames", "20"]);
        Assert.Equal(0, again.ExitCode);
        var log = File.ReadAllText(data.File(DataFolder.LogFileName));
        // Every piece on the board at the kill (a kill can land between two placements, not inside one) comes back.
        foreach (int id in placed) Assert.Contains($"Restored piece {id} to its saved place", log);
        Assert.DoesNotContain("no longer fits", log);
        // Both arrays come out in ascending id order, so equality means that no piece was lost and
        // none was added.
        Assert.Equal(placed, PlacedPieces(db, level));
    }

    [XvfbFact]
    public void A_damaged_store_is_moved_aside_and_the_game_starts_afresh()
    {
        using var data = new TempFolder();
        // The bytes run 0, 37, 74 and so on, wrapping at 256 (the eighth is 259 - 256 = 3), so the
        // file lacks the header text that opens an SQLite database.
        File.WriteAllBytes(data.File(DataFolder.PreferencesFileName), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--frames", "10"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Directory.GetFiles(data.Path, "preferences.damaged-*.db"));
        Assert.Contains("was damaged", File.ReadAllText(data.File(DataFolder.LogFileName)));
        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        Assert.True(store.IsPersistent);
    }

    // Piece ids of the catalogue: 2- to 6-cell pieces.
    private const int CatalogueCount = 88;

    /// <summary>
    /// Collects the ids whose flag is 1, in ascending order: Level180FigureId12 = 1 yields 12. A
    /// missing file counts as no pieces, because the first polls can come before the game has
    /// created its store.
    /// </summary>
    private static int[] PlacedPieces(string db, int level)
    {
        if (!File.Exists(db)) return [];
        using var store = new SqlitePreferencesStore(db);
        return Enumerable.Range(0, CatalogueCount).Where(id => store.GetInt($"Level{level}FigureId{id}") == 1).ToArray();
    }
}
