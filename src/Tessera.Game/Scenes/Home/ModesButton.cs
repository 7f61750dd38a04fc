/*
 * Adds the "More" button to the top bar and a hidden full-screen panel to the canvas, holding a
 * card with one button per mode and a Close button. The ModesMenu component on the "More" button
 * links the two: its Open, Close and Go are the click handlers, and it receives the panel once
 * that is built.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Home;

/// <summary>"More" in the top bar, left of the settings, and the card it opens over the map.</summary>
public sealed record ModesButton(GameObject Button, GameObject Panel)
{
    public static ModesButton Build(Transform canvas, Transform bar)
    {
        var button = Ui.Local("More", bar, new Vector2(200, 110), new Vector2(250, 0));
        var menu = button.AddComponent<ModesMenu>();
        Ui.Button(button, Ui.WideButton(button, Palette.ButtonSecondary), Color.white, menu.Open);
        Ui.Label(Ui.Local("Caption", button.Transform, new Vector2(190, 90), Vector2.Zero), "More", 46, Palette.TextPrimary);

        float W = World.ScreenWidth, H = World.ScreenHeight;
        var panel = Ui.Node("Modes", canvas, new Vector2(W, H), new Vector2(W / 2, H / 2));
        // The dimmed panel is itself a button, so a tap outside the card closes the menu. The card
        // takes raycasts of its own to keep taps on it from landing on the panel behind.
        Ui.Button(panel, null, Palette.Overlay, menu.Close, clickSound: false);
        var card = Ui.Local("Card", panel.Transform, new Vector2(760, 720), new Vector2(0, 120));
        Ui.Image(card, ThemeArt.Card(760, 720, 48), Color.white, raycast: true);
        var entryButtons = new List<Button>();
        (string Name, string Caption, int Scene)[] entries =
        [
            ("Archive", "Daily archive", SceneIndex.Archive),
            ("Random", "Random puzzle", SceneIndex.Random),
            ("Statistics", "Statistics", SceneIndex.Statistics),
        ];
        for (int i = 0; i < entries.Length; i++)
        {
            // Unpacking inside the loop gives each click handler its own scene; a handler that
            // read entries[i] would see i after the loop, past the end of the array.
            var (name, caption, scene) = entries[i];
            // The entries sit at heights 250, 90 and -70. A fourth would land at -230 and overlap
            // Close, whose top edge is at -210, so adding one means moving Close and enlarging the
            // card.
            var entry = Ui.Local(name, card.Transform, new Vector2(600, 130), new Vector2(0, 250 - i * 160));
            entryButtons.Add(Ui.Button(entry, Ui.WideButton(entry, Palette.ButtonPrimary), Color.white, () => menu.Go(scene)));
            Ui.Label(Ui.Local("Caption", entry.Transform, new Vector2(580, 110), Vector2.Zero), caption, 52, Palette.TextPrimary);
        }
        var close = Ui.Local("Close", card.Transform, new Vector2(400, 110), new Vector2(0, -265));
        entryButtons.Add(Ui.Button(close, Ui.WideButton(close, Palette.ButtonSecondary), Color.white, menu.Close));
        Ui.Label(Ui.Local("Caption", close.Transform, new Vector2(380, 90), Vector2.Zero), "Close", 46, Palette.TextPrimary);
        // The list runs from top to bottom as the buttons appear on the card, with Close last.
        ScreenHeader.Focus(panel.Transform, "Keys", 1, entryButtons);
        menu.panel = panel;
        panel.SetActive(false);
        return new ModesButton(button, panel);
    }
}
