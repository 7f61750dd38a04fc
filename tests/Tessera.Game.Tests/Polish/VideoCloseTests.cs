/*
 * Drives rewarded videos to their end or closes them early, then checks what the player is left
 * looking at. The theory earns a hint through the hint menu and remembers where the close control
 * stood, so that a late click there can be tried on the hint. The fact skips the menu and shows
 * the ad through the bridge, because it concerns only the colour of the note that follows an early
 * close.
 */
using Tessera.Engine.Ads;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Hints;
using static Tessera.Game.Tests.Hints.HintGestures;

namespace Tessera.Game.Tests.Polish;

/// <summary>The video's close control and the free hint's "Got it" never share a spot; a video closed early says why no hint came.</summary>
public class VideoCloseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_where_the_video_closes_never_dismisses_the_hint_it_earned(bool closedEarly)
    {
        using var f = Open(TwoWays);
        f.PlaceOn(f.Piece(0), 3, 6);
        f.Click(Manager.btnHintMenu!);
        var video = HintMenu.obj!.panel!.Transform.Find("Card/Video: a random hint")!.GameObject.GetComponent<Button>()!;
        Assert.True(f.Host.RunUntil(() => video.interactable, 5f));
        f.Click(video);
        Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront is { Kind: AdKind.Rewarded }, 1f));
        var overlay = AdsManager.obj!.GetComponent<FullScreenAdOverlay>()!;
        var close = overlay.closeButton!.GameObject;
        f.Host.RunFrames(2);
        // Taken while the video is still in front, as the same spot is tapped again after it has
        // gone.
        var closeSpot = Centre(close);

        if (closedEarly) f.Host.Tap(closeSpot);
        else Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront is null, 10f));
        f.Host.RunFrames(4);
        Assert.Null(f.World.Ads.InFront);
        // The two endings exclude each other: an early close leaves the note and no hint under
        // way, a full view leaves a hint and no note.
        Assert.Equal(closedEarly, overlay.earlyNote!.ActiveSelf);
        Assert.Equal(!closedEarly, Manager.isBusy);
        if (closedEarly) return;

        // The hint shows; a click meant for the video lands beside "Got it", not on it.
        var shown = Manager.hintImageEvents!.ActiveSelf ? Manager.hintImageEvents : Manager.selectPieceMessage!;
        // The random hint shows either its image or the request to choose a piece; the choice
        // above falls back to the latter unchecked, so this proves one is up.
        Assert.True(shown.ActiveSelf);
        var control = shown.Transform.Find("Control")!.GameObject.RectTransform!.WorldRect;
        Assert.False(control.Contains(closeSpot), $"the close control at {closeSpot} lies on the hint's control");
        f.Host.Tap(closeSpot);
        f.Host.RunFrames(2);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void The_note_of_a_video_closed_early_takes_the_theme_chosen_after_the_ads_were_made()
    {
        using var f = Open(TwoWays);
        f.Prefs.SetInt(Tessera.Game.Levels.PrefKeys.Theme, (int)Tessera.Game.Menus.ThemeChoice.Kind.Light);
        f.Reopen(); // the kept ads were made in the dark look
        f.Game.CancelInvoke();
        var bridge = AdNetworkBridge.obj!;
        // The ad loads over several frames, and showing it has to wait for that.
        Assert.True(f.Host.RunUntil(() => bridge.rewardedAd?.IsLoaded() == true, 5f));
        bridge.ShowRewardedAd();
        Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront != null, 1f));
        f.Host.RunFrames(2);
        f.World.Ads.InFront!.Close();
        f.Host.RunFrames(4);
        var note = AdsManager.obj!.GetComponent<FullScreenAdOverlay>()!.earlyNote!;
        Assert.True(note.ActiveSelf);
        // A colour fixed when the ads were made would still be the dark look's, and fail here.
        Assert.Equal(Tessera.Game.Menus.ThemeChoice.Look(Tessera.Game.Menus.ThemeChoice.Kind.Light).Text, note.GetComponentInChildren<Text>()!.color);
    }
}
