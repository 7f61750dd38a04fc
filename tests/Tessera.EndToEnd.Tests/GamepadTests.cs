using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.EndToEnd.Tests;

/// <summary>The real window played by a virtual gamepad (--pad): the buttons that solve level 1, worked out from its file.</summary>
public sealed class GamepadTests
{
    private static readonly TimeSpan PlayTimeout = TimeSpan.FromSeconds(150);

    // The right shoulder redoes, and with nothing to redo it only lets a turn or a drop finish before the next button.
    private static readonly string[] Beat = ["RightShoulder", "RightShoulder"];

    /// <summary>
    /// Each piece in panel order: the right trigger chooses the first waiting one (after a drop the next is
    /// chosen already), X turns it, A lifts it, the d-pad pushes it to the top left corner and then down
    /// and right onto its place, A drops it.
    /// </summary>
    private static List<string> ButtonsThatSolve(LevelInfo level)
    {
        var buttons = new List<string>();
        int n = level.sizeLevel;
        foreach (int id in level.idFigures)
        {
            var cells = level.finalFigure.Where(m => m.idFigure == id).Select(m => m.indexStaticElement);
            Assert.True(PieceShapes.TryMatch(id, cells, n, out int turns, out int first));
            var cube = PieceShapes.Rotate(PieceShapes.Cells(id), turns)[0];
            if (buttons.Count == 0) buttons.Add("RightTrigger");
            for (int t = 0; t < turns; t++) buttons.AddRange(["X", .. Beat]);
            buttons.Add("A");
            buttons.AddRange(Enumerable.Repeat("Up", n).Concat(Enumerable.Repeat("Left", n)));
            buttons.AddRange(Enumerable.Repeat("Down", first / n - cube.Row).Concat(Enumerable.Repeat("Right", first % n - cube.Col)));
            buttons.AddRange(["A", .. Beat]);
        }
        return buttons;
    }

    [XvfbFact]
    public void A_virtual_gamepad_wins_level_1_on_the_real_window()
    {
        string file = Path.Combine(Path.GetDirectoryName(TesseraProcess.DllPath)!, "content", "levels", "0.json");
        Assert.True(LevelCheck.TryLoad(File.ReadAllText(file), PieceShapes.Count, out var level, out var problems), string.Join(" ", problems));
        using var data = new TempFolder();
        // The lessons done, so none stands between the pad and the pieces.
        using (var before = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName)))
        {
            before.SetInt("Tutorial1", 1);
            before.SetInt("TutorialExpanse", 1);
        }
        var run = TesseraProcess.RunUnderXvfb(
            ["--data-dir", data.Path, "--level", "0", "--pad", string.Join(",", ButtonsThatSolve(level!)), "--exit-on-win"], timeout: PlayTimeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var store = new SqlitePreferencesStore(data.File(DataFolder.PreferencesFileName));
        Assert.Equal(1, store.GetInt("LevelComplete0"));
    }
}
