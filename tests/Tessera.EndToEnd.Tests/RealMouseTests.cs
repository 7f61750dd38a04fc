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
