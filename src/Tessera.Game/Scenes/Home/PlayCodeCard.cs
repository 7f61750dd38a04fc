/*
 * Builds a button at the left of the bottom bar and, on the canvas, a full-screen dimmed panel
 * whose card holds a text field, a message line and two buttons. Clicks lead into one PlayCode
 * component: its Open, Play and Close are bound while the nodes are made, and it gets its panel,
 * field and message at the end of Build. The caller must have the bar first, for example from
 * PlayButton.Build.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>"Code" at the left end of the bar below the map, and the "Play a code" card it opens.</summary>
public sealed record PlayCodeCard(GameObject Button, GameObject Panel, PlayCode Logic)
{
    public static PlayCodeCard Build(Transform canvas, Transform bar)
    {
        var button = Ui.Node("Code", bar, new Vector2(200, 130), new Vector2(150, 120));
        // The logic sits on the bar's button, not on the panel, so hiding the panel does not
        // deactivate it and Open can still be called.
        var logic = button.AddComponent<PlayCode>();
        Ui.Button(button, Ui.WideButton(button, Palette.ButtonSecondary), Color.white, logic.Open);
        Ui.Label(Ui.Local("Caption", button.Transform, new Vector2(190, 100), Vector2.Zero), "Code", 46, Palette.TextPrimary);

        float W = World.ScreenWidth, H = World.ScreenHeight;
        var panel = Ui.Node("PlayCode", canvas, new Vector2(W, H), new Vector2(W / 2, H / 2));
        // The backdrop is itself a button: a click on it runs Close, without the click sound that
        // Ui.Button adds by default.
        Ui.Button(panel, null, Palette.Overlay, logic.Close, clickSound: false);
        var card = Ui.Local("Card", panel.Transform, new Vector2(960, 620), new Vector2(0, 160));
        Ui.Image(card, ThemeArt.Card(960, 620, 48), Color.white, raycast: true);
        Ui.Label(Ui.Local("Title", card.Transform, new Vector2(880, 100), new Vector2(0, 220)), "Play a code", 64, Palette.Ui.Text);

        var box = Ui.Local("Field", card.Transform, new Vector2(880, 150), new Vector2(0, 80));
        Ui.Image(box, GameArt.Panel(880, 150, 24, Palette.PanelTop, Palette.PanelBottom), Color.white, raycast: true);
        var text = Ui.Label(Ui.Local("Text", box.Transform, new Vector2(850, 140), Vector2.Zero), "", 36, Palette.TextPrimary);
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        // Room for a code written in groups; the field shows three lines at most.
        field.characterLimit = 120;
        // A 10 × 10 level's code takes two lines.
        field.lineLength = 40;
        var message = Ui.Label(Ui.Local("Message", card.Transform, new Vector2(880, 100), new Vector2(0, -55)), "", 34, Palette.Ui.TextSoft);

        // Play spans -380 to -20 and Close 20 to 380, which leaves a gap of 40 around the card's
        // middle.
        var play = Ui.Local("Play", card.Transform, new Vector2(360, 120), new Vector2(-200, -200));
        Ui.Button(play, Ui.WideButton(play, Palette.ButtonPrimary), Color.white, logic.Play);
        Ui.Label(Ui.Local("Caption", play.Transform, new Vector2(340, 100), Vector2.Zero), "Play", 52, Palette.TextPrimary);
        var close = Ui.Local("Close", card.Transform, new Vector2(360, 120), new Vector2(200, -200));
        Ui.Button(close, Ui.WideButton(close, Palette.ButtonSecondary), Color.white, logic.Close);
        Ui.Label(Ui.Local("Caption", close.Transform, new Vector2(340, 100), Vector2.Zero), "Close", 46, Palette.TextPrimary);

        logic.panel = panel;
        logic.field = field;
        logic.message = message;
        // Hidden once it is complete; the button on the bar stays visible.
        panel.SetActive(false);
        return new PlayCodeCard(button, panel, logic);
    }
}
