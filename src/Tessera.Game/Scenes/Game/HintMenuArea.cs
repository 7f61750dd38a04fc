/*
 * Builds the hint controls under one "Hints" node that carries both HintsManager and HintMenu, so
 * button handlers can be bound to their methods while the layout is made. Build creates the two
 * components first, then the top bar, the two message banners, the menu and the coins line, and
 * stores the finished parts back into the components' fields. Two parts live elsewhere: the lock
 * goes under the templates node and the coins line inside the win card, so the win card must be
 * built before this. GameScene's Join later passes the lock and the reward buttons to GameManager.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Board;
using Tessera.Game.Hints;
using Tessera.Game.Menus;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The hints' screen region: the hint button and the coin label in the top bar, the hint menu with its
/// paid and rewarded buttons, the hint message line over the preview strip, the layer of hint markers,
/// the lock over static tiles and the coins line of the win card. Drawn just below the win card.
/// </summary>
public sealed record HintMenuArea(HintsManager Hints, Button HintButton, IReadOnlyList<Button> RewardButtons, GameObject LockTemplate)
{
    /// <summary>
    /// 1080 - 40 = 1040 units wide, which leaves a margin of 20 at each side of the screen.
    /// </summary>
    private static readonly Vector2 BannerSize = new(GameLayout.Width - 40, 150);

    public static HintMenuArea Build(Transform parent, Transform templates, WinCard win)
    {
        var root = Ui.Node("Hints", parent, new Vector2(10, 10), GameLayout.Centre);
        // The new node starts as the last child and takes the win card's index, pushing that card
        // one up: with the card at 12 and this node at 13, they end as 13 and 12. This relies on
        // both having the same parent.
        root.Transform.SetSiblingIndex(win.Menu.Transform.GetSiblingIndex());
        var hints = root.AddComponent<HintsManager>();
        // The verdict of a hint in the theme's own green and orange, which read on its cards.
        hints.greenColor = Palette.Ui.Good;
        hints.orangeColor = Palette.Ui.Warn;
        var menu = root.AddComponent<HintMenu>();
        hints.monoFigureParent = Ui.Node("HintMarkers", root.Transform, new Vector2(10, 10), new Vector2(GameLayout.Width / 2, GameLayout.BoardY));
        var lockTemplate = Ui.Node("Lock", templates, new Vector2(84, 84));
        Ui.Image(lockTemplate, GameArt.Lock, Color.white);

        // The button is bound to menu.Open before menu.panel is set below, which works because a
        // tap can only come after the build has finished.
        var hintButton = BuildTopBar(root.Transform, menu);
        hints.btnHintMenu = hintButton;
        (hints.hintImageEvents, hints.hintMessage) = BuildBanner(root.Transform, "HintOverlay", "", "Got it", hints.OffAnimation);
        (hints.selectPieceMessage, hints.selectPieceText) = BuildBanner(root.Transform, "ChoosePiece", HintsManager.ChooseAPiece, "Cancel", hints.CancelChoosePiece);

        // The menu's close buttons need the HintMenu component, and the component needs the
        // finished panel, so the component is made first and gets its panel here.
        menu.panel = BuildMenu(root.Transform, hints, menu, out var rewards);
        // The card is looked up by its node name, so renaming "Card" in the win card makes this
        // line throw while the scene is being built.
        BuildWinCoins(root, win.Menu.Transform.Find("Card")!.GameObject);
        return new HintMenuArea(hints, hintButton, rewards, lockTemplate);
    }

    // In the top bar's band, between the level's number and the time.
    private static Button BuildTopBar(Transform parent, HintMenu menu)
    {
        // Children are placed from the bar's centre at x 540: the coins pill at -95 spans 360 to
        // 530 on the screen, and the hint button at 340 spans 830 to 930.
        var bar = Ui.Node("TopBarHints", parent, new Vector2(GameLayout.Width - 40, 150), new Vector2(GameLayout.Width / 2, GameLayout.TopBarY));
        var pill = Ui.Local("Coins", bar.Transform, new Vector2(170, 76), new Vector2(-95, 0));
        Ui.Image(pill, GameArt.Button(170, 76, Palette.LockedDark), Color.white);
        Ui.Image(Ui.Local("Coin", pill.Transform, new Vector2(56, 56), new Vector2(-50, 2)), GameArt.Coin, Color.white);
        var label = Ui.Label(Ui.Local("Balance", pill.Transform, new Vector2(100, 60), new Vector2(30, 2)), "0", 44, Palette.Accent);
        pill.AddComponent<ShowCurrentCoins>().text = label;

        var hint = Ui.Local("HintButton", bar.Transform, new Vector2(100, 100), new Vector2(340, 0));
        var button = Ui.Button(hint, GameArt.RoundButton(Palette.ButtonWarning), Color.white, menu.Open);
        Ui.Image(Ui.Local("Icon", hint.Transform, new Vector2(64, 64), Vector2.Zero), GameArt.Icon(IconKind.Hint), Color.white);
        return button;
    }

    // A message line over the preview strip with one control at its right end.
    private static (GameObject, Text) BuildBanner(Transform parent, string name, string message, string action, Action onClick)
    {
        // Both banners share this spot over the preview strip, so two shown at once would overlap.
        // From the centre, the message spans -500 to 200 and the control 250 to 500, inside the
        // half width of 520.
        var banner = Ui.Node(name, parent, BannerSize, new Vector2(GameLayout.Width / 2, GameLayout.StripY));
        Ui.Image(banner, ThemeArt.Card((int)BannerSize.X, (int)BannerSize.Y, 40), Color.white, raycast: true);
        var line = Ui.Label(Ui.Local("Message", banner.Transform, new Vector2(700, 110), new Vector2(-150, 0)), message, 46, Palette.Ui.Text);
        var control = Ui.Local("Control", banner.Transform, new Vector2(250, 110), new Vector2(375, 0));
        Ui.Button(control, Ui.WideButton(control, Palette.ButtonSecondary), Color.white, onClick);
        Ui.Label(Ui.Local("Caption", control.Transform, new Vector2(230, 90), Vector2.Zero), action, 44, Palette.TextPrimary);
        banner.SetActive(false);
        // The text goes back with the banner so that HintsManager can hold both; the "HintOverlay"
        // line starts empty and has nothing to show until its text is set.
        return (banner, line);
    }

    /// <summary>
    /// Returns the hidden menu panel, and through rewards the two video buttons, the one for a
    /// wrong piece first.
    /// </summary>
    private static GameObject BuildMenu(Transform parent, HintsManager hints, HintMenu menu, out List<Button> rewards)
    {
        float W = GameLayout.Width, H = GameLayout.Height;
        var panel = Ui.Node("HintMenu", parent, GameLayout.Screen, GameLayout.Centre);
        panel.AddComponent<SetGameInfoOnEnableOrDisable>();
        panel.AddComponent<Aids.PausesClock>();
        // A tap beside the card closes the menu; the card itself is not part of the backdrop, so taps on it stay.
        Ui.Button(Ui.Local("Backdrop", panel.Transform, new Vector2(W, H), Vector2.Zero), null, Palette.Overlay, menu.Close);
        // Comes after the backdrop so that it is drawn over it, and its raycast flag makes it
        // catch the taps that would otherwise reach the backdrop and close the menu.
        var card = Ui.Local("Card", panel.Transform, new Vector2(940, 1340), new Vector2(0, 0));
        Ui.Image(card, ThemeArt.Card(940, 1340, 56), Color.white, raycast: true);
        Ui.Label(Ui.Local("Title", card.Transform, new Vector2(600, 100), new Vector2(0, 570)), "Hints", 72, Palette.Ui.Text);
        var close = Ui.Local("Close", card.Transform, new Vector2(100, 100), new Vector2(390, 575));
        Ui.Button(close, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, menu.Close);
        Ui.Image(Ui.Local("Icon", close.Transform, new Vector2(56, 56), Vector2.Zero), GameArt.Icon(IconKind.Close), Color.white);

        // Cheapest first, as the README lists them.
        PaidRow(card, 420, HintIcon.OneWrongPiece, "One wrong piece", "Blinks a piece that is misplaced", HintPrices.OneWrongPiece,
            HintsManager.InitialHint.OnePieceWrong, hints.ShowIncorectRandomOnePiece);
        // Paid rows are 150 high and step down by 170, which leaves gaps of 20: 420, 250, 80, -90.
        // A fifth row would land on the "Free" label at -220, so the lower part would have to move
        // and the card might have to grow.
        PaidRow(card, 250, HintIcon.AllWrongPieces, "All wrong pieces", "Blinks every misplaced piece", HintPrices.AllWrongPieces,
            HintsManager.InitialHint.AllWrongPiece, hints.ShowIncorectElements);
        PaidRow(card, 80, HintIcon.RandomPiece, "A random piece", "Shows where a waiting piece goes", HintPrices.RandomPiece,
            HintsManager.InitialHint.RandomOnePiece, hints.ShowHintRandomPiece);
        PaidRow(card, -90, HintIcon.PieceYouTap, "The piece you tap", "Shows where that piece goes", HintPrices.PieceYouTap,
            HintsManager.InitialHint.ShowPositionSelectedPiece, hints.ShowHintsOnePiece);
        Ui.Label(Ui.Local("Free", card.Transform, new Vector2(860, 70), new Vector2(0, -220)), "Free with a short video", 40, Palette.Ui.TextSoft);
        // The video is requested first and the menu closed after it; a paid row's click handler,
        // by contrast, is the hint method alone.
        var oneWrong = RewardRow(card, -335, "Video: one wrong piece", () => { hints.ShowRewardVideo(); menu.Close(); });
        // The random hint draws only among the hints that can show something, so it needs no such guard.
        var guard = oneWrong.GameObject.AddComponent<CheckIfHaveVideoForHint>();
        guard.button = oneWrong;
        guard.hint = HintsManager.InitialHint.OnePieceWrong;
        rewards = [oneWrong, RewardRow(card, -500, "Video: a random hint", () => { hints.ShowRewardVideoRndHint(); menu.Close(); })];
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// kind and hint are passed separately and nothing checks that they belong together: kind is
    /// what CheckIfHaveMoneyForHint is told, hint is what the tap runs. A mismatched pair would
    /// check one hint and start another.
    /// </summary>
    private static void PaidRow(GameObject card, float y, HintIcon icon, string title, string line, int price, HintsManager.InitialHint kind, Action hint)
    {
        // The icon's name becomes the node's name, so using an icon for one row only keeps the
        // names distinct.
        var row = Ui.Local(icon.ToString(), card.Transform, new Vector2(860, 150), new Vector2(0, y));
        var button = Ui.Button(row, Ui.WideButton(row, Palette.ButtonSecondary), Color.white, hint);
        // After the button, so the hint has started when the price is taken.
        var pay = row.AddComponent<CheckIfHaveMoneyForHint>();
        // The same price argument is printed on the tag below, so the amount shown and the amount
        // given to the check cannot drift apart.
        pay.price = price;
        pay.button1 = button;
        pay.hint = kind;
        Ui.Image(Ui.Local("Icon", row.Transform, new Vector2(110, 110), new Vector2(-350, 4)), HintArt.Icon(icon), Color.white);
        // Across the row's half width of 430, the icon spans -405 to -295, the texts -280 to 200
        // and the price tag 235 to 405, so a longer title has little room to spare.
        Ui.Label(Ui.Local("Title", row.Transform, new Vector2(480, 60), new Vector2(-40, 24)), title, 46, Palette.TextPrimary, TextAnchor.MiddleLeft);
        Ui.Label(Ui.Local("Line", row.Transform, new Vector2(480, 44), new Vector2(-40, -30)), line, 33, Palette.TextPrimary, TextAnchor.MiddleLeft);
        var tag = Ui.Local("Price", row.Transform, new Vector2(170, 90), new Vector2(320, 4));
        Ui.Image(tag, GameArt.Button(170, 90, Palette.LockedDark), Color.white);
        Ui.Image(Ui.Local("Coin", tag.Transform, new Vector2(56, 56), new Vector2(-44, 3)), GameArt.Coin, Color.white);
        Ui.Label(Ui.Local("Amount", tag.Transform, new Vector2(90, 60), new Vector2(28, 3)),
            price.ToString(CultureInfo.InvariantCulture), 46, Palette.Accent);
        var dim = row.AddComponent<DimWhenDisabled>();
        dim.button = button;
        // The list is taken once, so a picture or label added to the row after this line would not
        // be in it. The row's own graphic is filtered out, leaving the icon, the texts and the
        // price tag with its coin and amount.
        dim.graphics = row.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.GameObject != row).ToArray();
    }

    /// <summary>
    /// Has no price and no money check; the button is returned so that BuildMenu can attach a guard
    /// to it and list it among the rewards.
    /// </summary>
    private static Button RewardRow(GameObject card, float y, string title, Action onClick)
    {
        var row = Ui.Local(title, card.Transform, new Vector2(860, 130), new Vector2(0, y));
        var button = Ui.Button(row, Ui.WideButton(row, Palette.ButtonPrimary), Color.white, onClick);
        Ui.Image(Ui.Local("Icon", row.Transform, new Vector2(84, 84), new Vector2(-350, 4)), GameArt.Icon(IconKind.Video), Color.white);
        Ui.Label(Ui.Local("Title", row.Transform, new Vector2(640, 70), new Vector2(40, 4)), title, 46, Palette.TextPrimary, TextAnchor.MiddleLeft);
        return button;
    }

    private static void BuildWinCoins(GameObject root, GameObject winCard)
    {
        var row = Ui.Local("Coins", winCard.Transform, new Vector2(300, 70), new Vector2(270, 250));
        Ui.Image(Ui.Local("Coin", row.Transform, new Vector2(64, 64), new Vector2(-110, 0)), GameArt.Coin, Color.white);
        var label = Ui.Label(Ui.Local("Amount", row.Transform, new Vector2(230, 70), new Vector2(40, 0)), "", 46, Palette.Ui.Gold, TextAnchor.MiddleLeft);
        // The component sits on the hints root and not on the row it refers to, because the row
        // starts inactive and the root stays active.
        var coins = root.AddComponent<WinCoins>();
        coins.text = label;
        coins.row = row;
        row.SetActive(false);
    }
}
