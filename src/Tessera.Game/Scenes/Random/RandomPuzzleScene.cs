/*
 * Lays out the random puzzle's screen under the shared ScreenHeader and connects it to one
 * RandomPuzzleMenu. The builder creates the controls, hands the menu references to those it has to
 * update, and binds clicks to the menu's methods; texts that depend on state start empty. At the
 * end the same buttons go into a keyboard focus grid of three columns, so a change to the layout
 * has to be repeated there.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Levels;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Random;

/// <summary>The random puzzle's screen: board side, difficulty, a new puzzle, and the one in progress.</summary>
public static class RandomPuzzleScene
{
    public static void Build(World world)
    {
        var header = ScreenHeader.Build("Random puzzle");
        var c = header.Canvas;
        float W = World.ScreenWidth;
        // Created before the controls, because their click handlers capture it and its fields are
        // filled in as they are built.
        var menu = Ui.Node("RandomMenu", c, new Vector2(W, 1400), new Vector2(W / 2, 900)).AddComponent<RandomPuzzleMenu>();

        Caption(c, "Board", 1580);
        menu.smaller = Round(c, "Smaller", new Vector2(230, 1470), IconKind.Back, () => menu.ChangeSide(-1));
        menu.sideText = Ui.Label(Ui.Node("Side", c, new Vector2(400, 130), new Vector2(W / 2, 1470)), "", 80, Palette.Ui.Text);
        menu.bigger = Round(c, "Bigger", new Vector2(W - 230, 1470), IconKind.Next, () => menu.ChangeSide(1));

        Caption(c, "Difficulty", 1300);
        var kinds = Enum.GetValues<RandomPuzzle.Difficulty>();
        // Slot i belongs to the i-th enum value, the order in which the buttons are placed and
        // later enter the focus grid.
        menu.difficultyButtons = new Image[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            // The offsets are -330, 0 and 330 for three difficulties. A fourth would land at 660
            // and leave the row off centre, so the spacing depends on there being three.
            var node = Ui.Node(kind.ToString(), c, new Vector2(300, 130), new Vector2(W / 2 + (i - 1) * 330, 1190));
            Ui.Button(node, GameArt.Button(300, 130, Color.white), Color.white, () => menu.Choose(kind));
            // Ui.Button has just added this Image to the node, so the lookup finds it.
            menu.difficultyButtons[i] = node.GetComponent<Image>()!;
            Ui.Label(Ui.Local("Caption", node.Transform, new Vector2(280, 110), Vector2.Zero), kind.ToString(), 50, Palette.TextPrimary);
        }

        var make = Ui.Node("New", c, new Vector2(620, 160), new Vector2(W / 2, 930));
        menu.newPuzzle = Ui.Button(make, Ui.WideButton(make, Palette.ButtonPrimary), Color.white, menu.New);
        Ui.Label(Ui.Local("Caption", make.Transform, new Vector2(600, 130), Vector2.Zero), "New puzzle", 62, Palette.TextPrimary);
        menu.status = Ui.Label(Ui.Node("Status", c, new Vector2(W - 80, 80), new Vector2(W / 2, 780)), "", 40, Palette.Ui.TextSoft);

        var again = Ui.Node("Continue", c, new Vector2(900, 130), new Vector2(W / 2, 560));
        Ui.Button(again, Ui.WideButton(again, Palette.ButtonSecondary), Color.white, menu.Continue);
        menu.continueCaption = Ui.Label(Ui.Local("Caption", again.Transform, new Vector2(880, 110), Vector2.Zero), "", 44, Palette.TextPrimary);
        menu.continueButton = again;

        var kindButtons = menu.difficultyButtons.Select(i => i.GetComponent<Button>()!).ToArray();
        var newButton = menu.newPuzzle!;
        var continueButton = again.GetComponent<Button>()!;
        // The list is read in rows of three, and wide buttons are repeated to fill their row:
        // smaller, bigger, bigger; the three difficulties; "New puzzle" three times; "Continue"
        // three times. That makes 12 entries, and a missing repeat would shift all the entries
        // after it into wrong columns.
        var focus = ScreenHeader.Focus(c, "Keys", 3,
            [menu.smaller!, menu.bigger!, menu.bigger!, .. kindButtons, newButton, newButton, newButton, continueButton, continueButton, continueButton]);
        // Counted from zero, entry 6 comes after the two rows of three above it and is the "New
        // puzzle" button. Adding a row or a difficulty moves it.
        focus.start = 6;
    }

    private static void Caption(Transform c, string text, float y) =>
        Ui.Label(Ui.Node(text + "Caption", c, new Vector2(World.ScreenWidth - 80, 70), new Vector2(World.ScreenWidth / 2, y)), text, 48, Palette.Ui.TextSoft);

    /// <summary>
    /// Returns the Button rather than the node, since both the menu's fields and the focus grid
    /// take buttons.
    /// </summary>
    private static Button Round(Transform c, string name, Vector2 at, IconKind icon, Action onClick)
    {
        var node = Ui.Node(name, c, new Vector2(130, 130), at);
        var button = Ui.Button(node, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, onClick);
        // The icon is no raycast target, so a click on it meets the round button's image beneath.
        Ui.Image(Ui.Local("Icon", node.Transform, new Vector2(74, 74), Vector2.Zero), GameArt.Icon(icon), Color.white);
        return button;
    }
}
