/*
 * Builds a restart question that starts hidden. The RestartQuestion component sits on a root that
 * stays active, while the dimmed child that holds the card is what gets switched on and off.
 * Cancel, Restart and a tap on the dimming all call methods of that one component.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Game;

/// <summary>The question before a restart: a card over a dimmed screen with Cancel and Restart.</summary>
public sealed record RestartCard(RestartQuestion Question)
{
    public static RestartCard Build(Transform parent)
    {
        var root = Ui.Node("RestartQuestion", parent, GameLayout.Screen, GameLayout.Centre);
        var question = root.AddComponent<RestartQuestion>();
        var card = Ui.Local("Dim", root.Transform, GameLayout.Screen, Vector2.Zero);
        // The dimming is itself a button without a click sound, so a tap outside the card cancels.
        Ui.Button(card, null, Palette.Overlay, question.Cancel, clickSound: false);
        // Placed on the switched node, not on the root, so it is active only while the question
        // shows.
        card.AddComponent<PausesClock>();
        var box = Ui.Local("Card", card.Transform, new Vector2(860, 520), new Vector2(0, 120));
        Ui.Image(box, ThemeArt.Card(860, 520, 56), Color.white, raycast: true);
        Ui.Label(Ui.Local("Question", box.Transform, new Vector2(800, 100), new Vector2(0, 150)), "Restart this level?", 62, Palette.Ui.Text);
        Ui.Label(Ui.Local("Detail", box.Transform, new Vector2(800, 80), new Vector2(0, 40)),
            "Every piece goes back to the panel.", 40, Palette.Ui.TextSoft);
        // Buttons 340 wide at -190 and +190 leave a gap of 40 between them.
        var cancel = Ui.Local("Cancel", box.Transform, new Vector2(340, 120), new Vector2(-190, -150));
        Ui.Button(cancel, Ui.WideButton(cancel, Palette.ButtonSecondary), Color.white, question.Cancel);
        Ui.Label(Ui.Local("Caption", cancel.Transform, new Vector2(320, 90), Vector2.Zero), "Cancel", 46, Palette.TextPrimary);
        var restart = Ui.Local("Restart", box.Transform, new Vector2(340, 120), new Vector2(190, -150));
        restart.AddComponent<PressOnEnter>().button =
            Ui.Button(restart, Ui.WideButton(restart, Palette.ButtonDanger), Color.white, question.Restart);
        Ui.Label(Ui.Local("Caption", restart.Transform, new Vector2(320, 90), Vector2.Zero), "Restart", 46, Palette.TextPrimary);
        // Switching off the root instead would also disable the component that has to answer Ask.
        card.SetActive(false);
        question.card = card;
        return new RestartCard(question);
    }
}
