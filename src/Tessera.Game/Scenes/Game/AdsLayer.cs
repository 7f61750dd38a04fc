using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Art;

namespace Tessera.Game.Scenes.Game;

/// <summary>
/// The ads of the game scene: the kept root with the ads manager, the bridge and the views of the
/// banner and the full-screen ads (drawn above the whole scene), and the band at the bottom of the
/// screen that asks for a banner while it shows.
/// </summary>
public sealed record AdsLayer(AdsManager Manager, AdNetworkBridge Bridge, GameObject BannerBand)
{
    public static AdsLayer Build(Transform canvas)
    {
        const float W = GameLayout.Width, H = GameLayout.Height, B = GameLayout.BannerHeight;
        var band = Ui.Node("BannerBand", canvas, new Vector2(W, B), new Vector2(W / 2, B / 2));
        Ui.Image(band, null, new Color(0, 0, 0, 0.25f));
        band.AddComponent<ShowBannerOnEnable>();
        band.AddComponent<DisableBannerOnDisable>();

        // Its own root, so it can be kept across loads; the manager goes first so a duplicate goes before the rest wakes.
        var root = Ui.Node("Ads", null, GameLayout.Screen, GameLayout.Centre);
        var manager = root.AddComponent<AdsManager>();
        var bridge = root.AddComponent<AdNetworkBridge>();
        manager.bridge = bridge;
        BuildBanner(root.Transform, W, root.AddComponent<BannerStrip>());
        BuildOverlay(root.Transform, W, H, root.AddComponent<FullScreenAdOverlay>());
        return new AdsLayer(manager, bridge, band);
    }

    private static void BuildBanner(Transform root, float W, BannerStrip view)
    {
        var strip = Ui.Node("Banner", root, new Vector2(W, GameLayout.BannerHeight), new Vector2(W / 2, GameLayout.BannerHeight / 2));
        view.backdrop = Ui.Image(strip, null, Color.white, raycast: true);
        view.icon = Ui.Image(Ui.Local("Icon", strip.Transform, new Vector2(80, 80), new Vector2(-W / 2 + 70, 0)), null, Palette.Accent);
        view.title = Ui.Label(Ui.Local("Title", strip.Transform, new Vector2(760, 50), new Vector2(-W / 2 + 510, 22)),
            "", 38, Palette.TextPrimary, TextAnchor.MiddleLeft);
        view.line = Ui.Label(Ui.Local("Line", strip.Transform, new Vector2(760, 44), new Vector2(-W / 2 + 510, -24)),
            "", 33, Palette.TextPrimary, TextAnchor.MiddleLeft);
        AdTag(strip.Transform, new Vector2(W / 2 - 70, 0));
        view.strip = strip;
    }

    private static void BuildOverlay(Transform root, float W, float H, FullScreenAdOverlay view)
    {
        var panel = Ui.Node("FullScreenAd", root, new Vector2(W, H), new Vector2(W / 2, H / 2));
        Ui.Image(panel, null, new Color(0.02f, 0.02f, 0.08f, 0.94f), raycast: true);
        var card = Ui.Local("Card", panel.Transform, new Vector2(940, 1500), new Vector2(0, 20));
        view.card = Ui.Image(card, null, Color.white);
        var c = card.Transform;
        // The close control sits at the card's left end: the right end is where the free hint's "Got it" comes a
        // moment later, and a click meant for the video must not dismiss the hint unseen.
        AdTag(c, new Vector2(380, 680));
        view.kindLabel = Ui.Label(Ui.Local("Kind", c, new Vector2(560, 56), new Vector2(-30, 680)), "", 34, Palette.TextPrimary, TextAnchor.MiddleLeft);

        var close = Ui.Local("Close", c, new Vector2(110, 110), new Vector2(-380, 680));
        view.closeButton = Ui.Button(close, GameArt.RoundButton(Palette.ButtonSecondary), Color.white, view.CloseAd);
        Ui.Image(Ui.Local("Icon", close.Transform, new Vector2(64, 64), Vector2.Zero), GameArt.Icon(IconKind.Close), Color.white);
        view.countdownBadge = Ui.Label(Ui.Local("Countdown", c, new Vector2(110, 110), new Vector2(-380, 680)), "", 56, Palette.TextPrimary);
        view.countdownBadge.raycastTarget = false; // it sits where the close control comes

        view.poster = Ui.Local("Poster", c, new Vector2(FullScreenAdOverlay.PosterSide, FullScreenAdOverlay.PosterSide), new Vector2(0, 200)).Transform;
        view.title = Ui.Label(Ui.Local("Title", c, new Vector2(880, 100), new Vector2(0, -220)), "", 68, Palette.TextPrimary);
        view.line = Ui.Label(Ui.Local("Line", c, new Vector2(880, 70), new Vector2(0, -320)), "", 40, Palette.TextPrimary);
        view.caption = Ui.Label(Ui.Local("Caption", c, new Vector2(880, 70), new Vector2(0, -520)), "", 44, Palette.AccentLight);

        var track = Ui.Local("Progress", c, new Vector2(view.progressWidth, 22), new Vector2(0, -620));
        Ui.Image(track, GameArt.Button((int)view.progressWidth, 22, Palette.LockedDark), Color.white);
        var fill = Ui.Local("Fill", track.Transform, new Vector2(0, 22), Vector2.Zero);
        Ui.Image(fill, null, Palette.Accent);
        view.progressFill = fill.RectTransform;
        view.progressTrack = track;
        view.panel = panel;
        view.earlyNote = EarlyNote(root, W);
        // An ad over the board stops the level's clock like any other cover.
        panel.AddComponent<Aids.PausesClock>();
    }

    // Over the top of the board, clear of the bars and of where a hint's line shows.
    private static GameObject EarlyNote(Transform root, float W)
    {
        var note = Ui.Node("VideoEndedEarly", root, new Vector2(W - 80, 110), new Vector2(W / 2, GameLayout.BoardY + 380));
        Ui.Image(note, ThemeArt.Card((int)W - 80, 110, 40), Color.white);
        Ui.Label(Ui.Local("Text", note.Transform, new Vector2(W - 120, 90), Vector2.Zero), FullScreenAdOverlay.EndedEarly, 38, Palette.Ui.Text);
        note.SetActive(false);
        return note;
    }

    private static void AdTag(Transform parent, Vector2 at)
    {
        var tag = Ui.Local("AdTag", parent, new Vector2(96, 56), at);
        Ui.Image(tag, AdArt.Badge, Color.white);
        Ui.Label(Ui.Local("Text", tag.Transform, new Vector2(90, 50), Vector2.Zero), "Ad", 33, Palette.TextDark);
    }
}
