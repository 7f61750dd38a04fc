/*
 * Builds a row of four step buttons, a number label and a Go button, or nothing at all when the
 * developer tools are off. The label's text is the row's only record of the chosen number: each
 * step button reads it, moves it and writes it back, and the picker component behind Go is handed
 * the same label.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>
/// Developer aid under the top bar: steps a zero-based level number and plays it at once, open or
/// not. Only built when the developer aids are on.
/// </summary>
public sealed record DeveloperPicker(SelectLevelAndStart Picker)
{
    public static DeveloperPicker? Build(Transform parent)
    {
        if (!DeveloperTools.enabled) return null;
        float W = World.ScreenWidth;
        var row = Ui.Node("DeveloperPicker", parent, new Vector2(W - 40, 120), new Vector2(W / 2, 1680));
        Ui.Image(row, GameArt.Panel((int)W - 40, 120, 30, Palette.PanelTop, Palette.PanelBottom), new Color(1, 1, 1, 0.9f));
        var label = Ui.Label(Ui.Local("Number", row.Transform, new Vector2(200, 90), new Vector2(-80, 0)), "0", 50, Palette.Accent);
        var picker = row.AddComponent<SelectLevelAndStart>();
        picker.text = label;
        picker.scene = SceneIndex.Game;
        // Replaces the placeholder "0" with the current level, or with the stored preference when
        // there is no InfoGame object. The invariant culture here matches the parsing in Step, so
        // the text reads back as the same number.
        label.text = (InfoGame.obj?.GetCurrentLevel() ?? Prefs.GetInt(PrefKeys.Level)).ToString(CultureInfo.InvariantCulture);
        (int step, float x)[] steps = [(-10, -440), (-1, -320), (1, 160), (10, 280)];
        foreach (var (step, x) in steps) Step(row.Transform, label, step, x);
        var go = Ui.Local("Go", row.Transform, new Vector2(130, 90), new Vector2(420, 0));
        Ui.Button(go, Ui.WideButton(go, Palette.ButtonPrimary), Color.white, picker.Ok);
        Ui.Label(Ui.Local("Caption", go.Transform, new Vector2(120, 80), Vector2.Zero), "Go", 42, Palette.TextPrimary);
        return new DeveloperPicker(picker);
    }

    private static void Step(Transform row, Text label, int step, float x)
    {
        var button = Ui.Local("Step" + step, row, new Vector2(110, 90), new Vector2(x, 0));
        Ui.Button(button, Ui.WideButton(button, Palette.ButtonSecondary), Color.white, () =>
        {
            // Text that does not parse counts as 0. The sum is then held between 0 and the last
            // level index, so a step of -10 from 4 gives 0, not -6.
            int n = int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
            label.text = Math.Clamp(n + step, 0, InfoGame.LastLevelIndex).ToString(CultureInfo.InvariantCulture);
        });
        // The format writes a plus sign on positive steps, giving "+10" and "-1".
        Ui.Label(Ui.Local("Caption", button.Transform, new Vector2(100, 80), Vector2.Zero), step.ToString("+0;-0", CultureInfo.InvariantCulture), 40, Palette.TextPrimary);
    }
}
