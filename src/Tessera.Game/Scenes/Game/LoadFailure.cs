/*
 * Builds a full-screen message panel, hidden at first, and returns the panel with its text label,
 * so the caller can reword the message before showing it. Its button leaves the level by loading
 * the home scene.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Game;

/// <summary>The message shown instead of a level that could not be loaded, with the way back to the start screen.</summary>
public sealed record LoadFailure(GameObject Panel, Text Message)
{
    public static LoadFailure Build(Transform parent)
    {
        var failure = Ui.Node("LoadFailure", parent, GameLayout.Screen, GameLayout.Centre);
        // Nearly opaque, and it takes the pointer over the whole screen, so taps do not reach the
        // scene drawn beneath it.
        Ui.Image(failure, null, new Color(0.05f, 0.06f, 0.15f, 0.92f), raycast: true);
        var message = Ui.Label(Ui.Local("Message", failure.Transform, new Vector2(GameLayout.Width - 120, 160), new Vector2(0, 140)),
            "Level could not be loaded", 60, Palette.TextPrimary);
        var back = Ui.Local("Back", failure.Transform, new Vector2(420, 130), new Vector2(0, -80));
        Ui.Button(back, Ui.WideButton(back, Palette.ButtonPrimary), Color.white, () => World.Current.Scenes.LoadScene(Levels.LevelTrial.HomeScene));
        Ui.Label(Ui.Local("Caption", back.Transform, new Vector2(400, 100), Vector2.Zero), "Back to start", 48, Palette.TextPrimary);
        failure.SetActive(false);
        return new LoadFailure(failure, message);
    }
}
