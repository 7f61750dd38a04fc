/*
 * Plays a reset through the game's real window and proves that earlier progress can be brought
 * back by hand. The test writes a store with 40 finished levels and closes it, starts the game on
 * that folder, clicks through the reset, waits for the log to confirm it and kills the process. It
 * then moves the set-aside store over the new one, runs the game once until ready, and only then
 * reads the values back.
 */
using Tessera.Engine;

namespace Tessera.EndToEnd.Tests;

/// <summary>The README's way back from "Reset progress": rename the old store to preferences.db, with the game closed.</summary>
public sealed class RecoveryTests
{
    private const int Won = 40;

    [XdotoolTheory]
    [InlineData(0)]
    [InlineData(700)]
    public void A_reset_killed_afterwards_is_undone_by_renaming_the_old_store_back(int killAfterMilliseconds)
    {
        using var data = new TempFolder();
        string db = data.File(DataFolder.PreferencesFileName), log = data.File(DataFolder.LogFileName);
        using (var store = new SqlitePreferencesStore(db))
        {
            for (int n = 0; n < Won; n++)
            {
                store.SetInt($"LevelComplete{n}", 1);
                store.SetInt($"IsOpen{n + 1}", 1);
            }
            store.SetInt("Coins", Won * 10);
            store.SetInt("Level", Won);
        }

        using (var game = TesseraProcess.StartUnderXvfb(["--data-dir", data.Path, "--window-size", "540x960"]))
        {
            WaitForLog(log, "window:", game);
            Thread.Sleep(1500); // the start screen is up
            // On the 1080 × 1920 screen, half size in this window: the gear, "Reset progress", then "Reset".
            foreach (var (x, y) in new[] { (485, 42), (270, 610), (365, 565) })
            {
                // The coordinates are relative to the window that the search found (%1), so they
                // hold wherever the window sits on the virtual screen.
                RealMouseTests.Xdotool(game.Display!, "search", "--sync", "--name", "Tessera", "mousemove", "--window", "%1", x.ToString(), y.ToString(), "click", "1");
                Thread.Sleep(600);
            }
            WaitForLog(log, "for a fresh start", game);
            Thread.Sleep(killAfterMilliseconds);
            game.Kill();
        }
        Assert.True(File.Exists(db + "-wal"), "the kill left no -wal of the fresh store: the case is not the one tested");

        // The README's step.
        string aside = Assert.Single(Directory.GetFiles(data.Path, "preferences.reset-*.db"));
        // The move replaces preferences.db alone, so the fresh store's -wal stays beside the older
        // database. The next start has to open that mismatched pair and still keep the old values.
        File.Move(aside, db, overwrite: true);
        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--exit-when-ready"]);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var recovered = new SqlitePreferencesStore(db);
        Assert.Equal(Won * 10, recovered.GetInt("Coins"));
        Assert.Equal(Won, Enumerable.Range(0, Won).Count(n => recovered.GetInt($"LevelComplete{n}") == 1));
        Assert.Equal(Won, recovered.GetInt("Level"));
    }

    private static void WaitForLog(string log, string text, RunningProcess game)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!(File.Exists(log) && ReadShared(log).Contains(text)))
        {
            // Fails at once when the game has died, instead of polling for the full 60 seconds.
            Assert.False(game.HasExited, $"the game ended before the log said '{text}'");
            Assert.True(DateTime.UtcNow < deadline, $"the log never said '{text}':\n{(File.Exists(log) ? ReadShared(log) : "")}");
            Thread.Sleep(100);
        }
    }

    private static string ReadShared(string path)
    {
        // The game still has the log open for writing, so the reader must share write and delete
        // access.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
