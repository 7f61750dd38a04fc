/*
 * Builds the level-complete menu, hidden at first, and attaches the components that fill it in.
 * Those components sit on the menu's root, while the labels they write to sit on the card below
 * it. Several of them share the title and the caption of the next button, so a change to either
 * label touches more than one component. BuildRecords and BuildShare add their own parts to the
 * same card. The node name "Card" must stay, because WinHomeButton finds the card by it.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Game;

/// <summary>The level-complete card over a dimmed screen: time and moves, next level, play again.</summary>
public sealed record WinCard(GameObject Menu)
{
    public static WinCard Build(Transform parent)
    {
        var win = Ui.Node("WinMenu", parent, GameLayout.Screen, GameLayout.Centre);
        Ui.Image(win, null, new Color(0.03f, 0.04f, 0.12f, 0.75f), raycast: true);
        win.AddComponent<SetGameInfoOnEnableOrDisable>();
        // Its top stays where the star needs it; it reaches further down for the share row.
        var card = Ui.Local("Card", win.Transform, new Vector2(860, 800), new Vector2(0, 80));
        // Puts 0.45 × 800 = 360 units of the card above its pivot and 440 below. With the pivot at
        // y 80, the top edge lies 440 above the middle of the screen.
        card.RectTransform!.Pivot = new Vector2(0.5f, 0.55f);
        Ui.Image(card, ThemeArt.Card(860, 800, 56), Color.white);
        Ui.Image(Ui.Local("Star", card.Transform, new Vector2(180, 180), new Vector2(0, 250)), GameArt.Star, Color.white);
        var title = Ui.Label(Ui.Local("Title", card.Transform, new Vector2(800, 110), new Vector2(0, 100)), "Level complete!", 72, Palette.Ui.Text);
        // Created before the buttons because the second button calls its Second method and its
        // caption is handed over below.
        var final = win.AddComponent<FinalWinCard>();
        final.title = title;
        // Empty on purpose: WinSummary writes the time and moves each time the menu is enabled.
        var summary = Ui.Label(Ui.Local("Summary", card.Transform, new Vector2(800, 80), new Vector2(0, 10)), "", 44, Palette.Ui.TextSoft);
        win.AddComponent<WinSummary>().text = summary;
        BuildRecords(win, card.Transform);
        var next = Ui.Local("Next", card.Transform, new Vector2(520, 130), new Vector2(0, -130));
        // The next button, not "Play again", is the one handed to PressOnEnter.
        next.AddComponent<PressOnEnter>().button =
            Ui.Button(next, Ui.WideButton(next, Palette.ButtonPrimary), Color.white, () => GameManager.obj?.OpenNextLevelAndPlay());
        var nextCaption = Ui.Label(Ui.Local("Caption", next.Transform, new Vector2(500, 100), Vector2.Zero), "Next level", 52, Palette.TextPrimary);
        nextCaption.GameObject.AddComponent<ChangeTextOnFinalLevel>();
        // Gets the same title and next caption as the components around it, plus a streak line of
        // its own that starts empty.
        var daily = win.AddComponent<DailyWinCard>();
        daily.title = title;
        daily.nextCaption = nextCaption;
        daily.streak = Ui.Label(Ui.Local("Streak", card.Transform, new Vector2(800, 50), new Vector2(0, 158)), "", 36, Palette.Ui.Gold);
        var trial = win.AddComponent<TrialWinCard>();
        trial.title = title;
        trial.nextCaption = nextCaption;
        var again = Ui.Local("Again", card.Transform, new Vector2(370, 110), new Vector2(-205, -270));
        Ui.Button(again, Ui.WideButton(again, Palette.ButtonSecondary), Color.white, final.Second);
        final.secondCaption = Ui.Label(Ui.Local("Caption", again.Transform, new Vector2(350, 90), Vector2.Zero), "Play again", 44, Palette.TextPrimary);
        BuildShare(card.Transform);
        // Hidden last, once everything is wired. Showing the menu then enables its components,
        // which is when WinSummary reads the final figures.
        win.SetActive(false);
        return new WinCard(win);
    }

    /// <summary>"Share" beside "Play again", and under them the line that names the card's file.</summary>
    private static void BuildShare(Transform card)
    {
        // Mirrors "Again" at -205: both are 370 wide, which leaves 40 between them.
        var node = Ui.Local("Share", card, new Vector2(370, 110), new Vector2(205, -270));
        var share = node.AddComponent<ShareButton>();
        Ui.Button(node, Ui.WideButton(node, Palette.ButtonSecondary), Color.white, share.Share);
        Ui.Label(Ui.Local("Caption", node.Transform, new Vector2(340, 90), Vector2.Zero), "Share", 46, Palette.TextPrimary);
        // A child of the card, not of the button, so the line can use 800 units of width. It stays
        // empty until ShareButton has something to report.
        share.status = Ui.Label(Ui.Local("Saved", card, new Vector2(800, 90), new Vector2(0, -375)), "", 34, Palette.Ui.Text);
    }

    /// <summary>The records' line under the summary and the "New best!" ribbon beside the star.</summary>
    private static void BuildRecords(GameObject win, Transform card)
    {
        var records = win.AddComponent<RecordLine>();
        records.text = Ui.Label(Ui.Local("Records", card, new Vector2(820, 50), new Vector2(0, -42)), "", 33, Palette.Ui.TextSoft);
        // Unrotated, the ribbon starts at 240 - 150 = 90, just where the 180-wide star ends.
        var ribbon = Ui.Local("NewBest", card, new Vector2(300, 86), new Vector2(240, 270));
        Ui.Image(ribbon, GameArt.Button(300, 86, Palette.Accent), Color.white);
        Ui.Label(Ui.Local("Caption", ribbon.Transform, new Vector2(280, 76), Vector2.Zero), "New best!", 44, Palette.TextDark);
        ribbon.Transform.LocalEulerAngles = new Vector3(0, 0, -12);
        // Off by default; RecordLine holds the ribbon and its text, so whether it shows is decided
        // there.
        ribbon.SetActive(false);
        records.newBest = ribbon;
    }
}
