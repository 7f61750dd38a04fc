using System.Diagnostics;
using Tessera.Engine;

namespace Tessera.EndToEnd.Tests;

/// <summary>The window played with X's own mouse events, as a player's mouse or touchpad sends them.</summary>
public sealed class RealMouseTests
{
    [XdotoolFact]
    public void A_click_whose_press_and_release_arrive_together_on_play_opens_the_level()
    {
        using var data = new TempFolder();
        using var game = TesseraProcess.StartUnderXvfb(["--data-dir", data.Path, "--window-size", "540x960", "--frames", "420"]);
        string log = data.File(DataFolder.LogFileName);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("window:")) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(100);
        Thread.Sleep(1500); // the start screen is up

        // The play button's centre: (540, 120) on the 1080 × 1920 screen, half size in this window.
        Xdotool(game.Display!, "search", "--sync", "--name", "Tessera", "mousemove", "--window", "%1", "270", "900", "click", "1");
        var run = game.Wait(TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        // Only the game scene keeps a move count: the click opened the level.
        Assert.True(store.HasKey("Level0MoveCount"), "the level did not open");
    }

    // A player's run (no frame count) draws nothing while the screen holds still and sleeps between frames:
    // a click then must still wake it and be answered.
    [XdotoolFact]
    public void A_click_on_a_screen_left_still_wakes_the_sleeping_loop_and_opens_the_level()
    {
        using var data = new TempFolder();
        using var game = TesseraProcess.StartUnderXvfb(["--data-dir", data.Path, "--window-size", "540x960"]);
        string log = data.File(DataFolder.LogFileName);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("window:")) && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(100);
        Thread.Sleep(2500); // the start screen is up and has held still long enough for the loop to sleep

        Xdotool(game.Display!, "search", "--sync", "--name", "Tessera", "mousemove", "--window", "%1", "270", "900", "click", "1");
        // The level's set-up writes its move count at once; the store's journal shows it before the game is stopped.
        string journal = data.File(DataFolder.PreferencesFileName + "-wal");
        deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!JournalHolds(journal, "Level0MoveCount") && DateTime.UtcNow < deadline && !game.HasExited) Thread.Sleep(100);
        game.Kill();

        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        Assert.True(store.HasKey("Level0MoveCount"), "the click on the still screen did not open the level");
    }

    private static bool JournalHolds(string path, string text)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            file.CopyTo(copy);
            return copy.ToArray().AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(text)) >= 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static void Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        Assert.True(p.WaitForExit(20_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, "xdotool: " + p.StandardError.ReadToEnd());
    }
}
