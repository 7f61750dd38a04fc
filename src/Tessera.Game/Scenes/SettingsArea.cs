/*
 * Builds the settings panel as a full-screen overlay with a card on it, and hands its parts to the
 * SettingsPanel component that carries out the clicks. Build makes the two sound switches in two
 * steps, a plain node first and then SettingSwitch.Attach, and follows with the theme row, the
 * reset button, the optional key legend and the reset question. Sibling order matters, because
 * later children draw over earlier ones. Gear needs the logic that Build returns, so the panel has
 * to be built before a button that opens it.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes;

/// <summary>
/// The settings panel of both scenes, over everything but the loading cover: the music and sound
/// switches (named by their stored keys), the theme choice and "Reset progress" with its question.
/// </summary>
public sealed record SettingsArea(GameObject Panel, SettingsPanel Logic, GameObject MusicSwitch, GameObject SoundSwitch)
{
    /// <param name="keyLegend">Whether the panel lists the keys of play; they mean nothing on the home screen.</param>
    public static SettingsArea Build(Transform parent, bool keyLegend = true)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var panel = Ui.Node("Settings", parent, new Vector2(W, H), new Vector2(W / 2, H / 2));
        // The overlay has no sprite, just a colour, and is a raycast target, so clicks beside the
        // card meet it rather than the scene behind.
        Ui.Image(panel, null, Palette.Overlay, raycast: true);
        var logic = panel.AddComponent<SettingsPanel>();
        panel.AddComponent<Aids.PausesClock>();
        var card = Ui.Local("Card", panel.Transform, new Vector2(920, 1000), new Vector2(0, 100));
        Ui.Image(card, ThemeArt.Card(920, 1000, 56), Color.white);
        Ui.Label(Ui.Local("Title", card.Transform, new Vector2(700, 110), new Vector2(0, 400)), "Settings", 72, Palette.Ui.Text);
        var close = Ui.Local("Close", card.Transform, new Vector2(110, 110), new Vector2(370, 400));
        Ui.Button(close, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, logic.Close);
        Ui.Image(Ui.Local("Icon", close.Transform, new Vector2(60, 60), Vector2.Zero), GameArt.Icon(IconKind.Close), Color.white);

        var music = Switch(card.Transform, PrefKeys.Music, "Music", IconKind.Music, 230);
        var sound = Switch(card.Transform, PrefKeys.Sound, "Sound effects", IconKind.Speaker, 90);
        // Attach reshapes the node that Switch made: it destroys the icon child, reuses the Image
        // and widens 120 to 210. To keep the right edge it moves the centre left by half of the
        // added 90, from 320 to 275, so the edge stays at 320 + 60 = 275 + 105 = 380.
        SettingSwitch.Attach(music, PrefKeys.Music);
        SettingSwitch.Attach(sound, PrefKeys.Sound);

        Ui.Label(Ui.Local("ThemeCaption", card.Transform, new Vector2(800, 70), new Vector2(0, -40)), "Theme", 48, Palette.Ui.TextSoft);
        // Sized by the theme names; slot i holds the mark of the theme whose Kind has the value i.
        logic.themeMarks = new GameObject[ThemeChoice.Names.Length];
        for (int i = 0; i < ThemeChoice.Names.Length; i++)
        {
            // The cast ties the order of ThemeChoice.Names to the numeric values of Kind.
            // Reordering one without the other would put a caption on a button that chooses
            // another theme.
            var kind = (ThemeChoice.Kind)i;
            // With three themes the centres are -285, 0 and 285, and the row spans -420 to 420 on
            // a card that ends at 460 either side. A fourth, centred at 570, would fall off the
            // card.
            var choice = Ui.Local("Theme" + kind, card.Transform, new Vector2(270, 120), new Vector2((i - 1) * 285, -150));
            // The handler captures kind, which is a fresh variable in each pass. Capturing i
            // instead would give all the handlers its final value, Names.Length.
            Ui.Button(choice, Ui.WideButton(choice, Palette.ButtonSecondary), Color.white, () => logic.ChooseTheme(kind));
            Ui.Label(Ui.Local("Caption", choice.Transform, new Vector2(250, 90), Vector2.Zero), ThemeChoice.Names[i], 38, Palette.TextPrimary);
            // The mark sits over the button's top right corner: it reaches 138 across and 78 up,
            // while the button ends at 135 and 60. The marks are left active here, and the array
            // gives the logic access to them.
            logic.themeMarks[i] = Ui.Local("Chosen", choice.Transform, new Vector2(56, 56), new Vector2(110, 50));
            Ui.Image(logic.themeMarks[i], GameArt.RoundButton(Palette.ButtonPrimary), Color.white);
            Ui.Image(Ui.Local("Tick", logic.themeMarks[i].Transform, new Vector2(36, 36), Vector2.Zero), GameArt.Icon(IconKind.Check), Color.white);
        }

        var reset = Ui.Local("ResetProgress", card.Transform, new Vector2(520, 120), new Vector2(0, -360));
        Ui.Button(reset, Ui.WideButton(reset, Palette.ButtonDanger), Color.white, logic.AskReset);
        Ui.Label(Ui.Local("Caption", reset.Transform, new Vector2(500, 90), Vector2.Zero), "Reset progress", 46, Palette.TextPrimary);
        if (keyLegend) KeyLegend(panel.Transform);
        // This node hangs under the parent, not under the panel, so that it stays active while the
        // panel is hidden and can open it.
        Ui.Node("GamepadStart", parent, new Vector2(10, 10)).AddComponent<OpenOnStart>().panel = logic;
        // Built as the panel's last child, so the question draws over both the settings card and
        // the key legend.
        logic.confirmReset = Confirmation(panel.Transform, logic);
        // Comes after all the children are in place; the panel stays hidden until the logic opens
        // it.
        panel.SetActive(false);
        return new SettingsArea(panel, logic, music, sound);
    }

    /// <summary>A round gear button that opens the panel.</summary>
    public static GameObject Gear(Transform parent, Vector2 localPosition, SettingsPanel logic, float size = 110)
    {
        // The position is relative to the parent's pivot, unlike the world positions that Ui.Node
        // takes. The icon scales with the button: the default size of 110 gives one of 63.8.
        var gear = Ui.Local("SettingsButton", parent, new Vector2(size, size), localPosition);
        Ui.Button(gear, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, logic.Open);
        Ui.Image(Ui.Local("Icon", gear.Transform, new Vector2(size * 0.58f, size * 0.58f), Vector2.Zero), GameArt.Icon(IconKind.Settings), Color.white);
        return gear;
    }

    // The switch shows its picture only; the sound settings give it its behaviour.
    private static GameObject Switch(Transform card, string key, string caption, IconKind icon, float y)
    {
        // The caption runs from -400 to 120. The finished switch begins at 170 once Attach has
        // widened it to the left, so a wider caption has 50 to grow into before the two meet.
        Ui.Label(Ui.Local(key + "Caption", card, new Vector2(520, 90), new Vector2(-140, y)), caption, 50, Palette.Ui.Text, TextAnchor.MiddleLeft);
        // The node is named by the preference key itself, so the switch can be found under its
        // parent by that key.
        var node = Ui.Local(key, card, new Vector2(120, 120), new Vector2(320, y));
        Ui.Image(node, GameArt.RoundButton(Palette.ButtonPrimary), Color.white, raycast: true);
        Ui.Image(Ui.Local("Icon", node.Transform, new Vector2(70, 70), Vector2.Zero), GameArt.Icon(icon), Color.white);
        return node;
    }

    /// <summary>The keys of desktop play, on a card under the settings.</summary>
    private static void KeyLegend(Transform panel)
    {
        // The legend's top edge is at -620 + 210 = -410, just 10 below the settings card, which
        // ends at 100 - 500 = -400. Making either card taller needs a shift here.
        var card = Ui.Local("Keys", panel, new Vector2(920, 420), new Vector2(0, -620));
        Ui.Image(card, ThemeArt.Card(920, 420, 40), Color.white);
        // One entry gives one line in either column, and both labels use size 34 with the same
        // alignment. That keeps a key level with its action; an entry that wraps or contains a
        // line break would push the rows apart.
        static string Column(IEnumerable<string> lines) => string.Join("\n", lines);
        var pressed = Ui.Label(Ui.Local("Pressed", card.Transform, new Vector2(300, 400), new Vector2(-290, 0)), "", 34, Palette.Ui.Text, TextAnchor.MiddleLeft);
        var does = Ui.Label(Ui.Local("Does", card.Transform, new Vector2(590, 400), new Vector2(160, 0)), "", 34, Palette.Ui.TextSoft, TextAnchor.MiddleLeft);
        // The two columns differ just in which half of the pair they show, so each label travels
        // with the selector for its half.
        foreach (var (label, pick) in new (Text, Func<(string Keys, string Action), string>)[] { (pressed, l => l.Keys), (does, l => l.Action) })
        {
            // The label starts empty, and InputPrompts receives both versions of its column, one
            // for the keyboard and one for the gamepad. Both columns need the component, as the
            // two legends may list different actions.
            var prompts = label.GameObject.AddComponent<InputPrompts>();
            prompts.text = label;
            prompts.keys = Column(KeyboardLegend.Lines.Select(pick));
            prompts.pad = Column(KeyboardLegend.PadLines.Select(pick));
        }
    }

    /// <summary>
    /// Builds the reset question as a second full-screen overlay inside the panel and returns its
    /// root for the logic to show. Cancel and Reset take different paths: Cancel calls Back on a
    /// Menu component of the box itself, Reset calls ConfirmReset on the settings logic.
    /// </summary>
    private static GameObject Confirmation(Transform panel, SettingsPanel logic)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var box = Ui.Local("ConfirmReset", panel, new Vector2(W, H), Vector2.Zero);
        Ui.Image(box, null, Palette.Overlay, raycast: true);
        var card = Ui.Local("Card", box.Transform, new Vector2(940, 720), Vector2.Zero);
        Ui.Image(card, ThemeArt.Card(940, 720, 56), Color.white);
        Ui.Label(Ui.Local("Question", card.Transform, new Vector2(880, 100), new Vector2(0, 270)), "Reset all progress?", 62, Palette.Ui.Text);
        Ui.Label(Ui.Local("Detail", card.Transform, new Vector2(880, 170), new Vector2(0, 120)), SettingsPanel.ResetDetail, 36, Palette.Ui.Text);
        Ui.Label(Ui.Local("Aside", card.Transform, new Vector2(880, 60), new Vector2(0, -20)),
            "The old progress is kept aside in the data folder.", 33, Palette.Ui.TextSoft);
        var menu = box.AddComponent<Menu>();
        // Names the box as the menu that the Cancel button's Back works on.
        menu.currentMenu = box;
        var cancel = Ui.Local("Cancel", card.Transform, new Vector2(340, 120), new Vector2(-190, -220));
        Ui.Button(cancel, Ui.WideButton(cancel, Palette.ButtonSecondary), Color.white, menu.Back);
        Ui.Label(Ui.Local("Caption", cancel.Transform, new Vector2(320, 90), Vector2.Zero), "Cancel", 46, Palette.TextPrimary);
        var confirm = Ui.Local("Confirm", card.Transform, new Vector2(340, 120), new Vector2(190, -220));
        Ui.Button(confirm, Ui.WideButton(confirm, Palette.ButtonDanger), Color.white, logic.ConfirmReset);
        Ui.Label(Ui.Local("Caption", confirm.Transform, new Vector2(320, 90), Vector2.Zero), "Reset", 46, Palette.TextPrimary);
        // Hidden in its own right, so activating the settings panel does not bring the question up
        // with it.
        box.SetActive(false);
        return box;
    }
}
