/*
 * Drives the ads of a running game through a simulated network: start-up interstitials, rewarded
 * videos and the banner. The tests open a GameFixture, move its host forward by seconds or frames,
 * and read the outcome from AdsManager.obj, AdNetworkBridge.obj, World.Ads and the host's log.
 * Those two objects are reached through statics and outlive a scene change, so what a test sees
 * depends on the fixture opened last. A request needs simulated time to load, so a test must run
 * the host before it expects an ad.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ads;
using Tessera.Engine.UI;
using Tessera.Game.Ads;
using Tessera.Game.Aids;
using Tessera.Game.Hints;
using Tessera.Game.Levels;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Ads;

public class AdsTests
{
    /// <summary>
    /// Equal minimum and maximum latency make a load take exactly 0.5 s, so tests can work out when
    /// an ad arrives. A fill of 1 lets requests succeed and 0 makes them fail.
    /// </summary>
    private static LocalAdNetwork Network(double fill = 1) => new(new AdNetworkSettings
    {
        Seed = 5, FillRate = fill, MinLatencySeconds = 0.5f, MaxLatencySeconds = 0.5f,
    });

    /// <summary>
    /// Looked up on each use, so it follows the fixture that is open at that moment rather than
    /// keeping an earlier bridge.
    /// </summary>
    private static AdNetworkBridge Bridge => AdNetworkBridge.obj!;

    /// <summary>
    /// Counts over the whole log since the fixture opened; a test that cares about one stretch of
    /// time subtracts an earlier count.
    /// </summary>
    private static int Lines(GameFixture f, string text) => f.Host.LogLines.Count(l => l.StartsWith(text, StringComparison.Ordinal));

    /// <summary>A store whose next start is the fourth, the one that asks for an interstitial.</summary>
    private static MemoryPreferencesStore FourthStart()
    {
        var store = new MemoryPreferencesStore();
        // The stored value is the number of starts already counted, so 3 makes the next start the
        // fourth.
        store.SetInt(PrefKeys.RestartCount, 3);
        return store;
    }

    [Fact]
    public void Starts_count_to_three_and_the_fourth_asks_for_an_interstitial()
    {
        var store = new MemoryPreferencesStore();
        var starts = new List<(int count, bool interstitial)>();
        for (int start = 1; start <= 5; start++)
        {
            // The fixture is disposed at the end of each pass while the store carries over, which
            // is what makes a pass a new start of the same game.
            using var f = new GameFixture(0, store);
            starts.Add((store.GetInt(PrefKeys.RestartCount), Bridge.interstitial is not null));
        }
        // The fourth start sets the count back to 0 as it asks, so the fifth reads 1 and the cycle
        // begins again.
        Assert.Equal([(1, false), (2, false), (3, false), (0, true), (1, false)], starts);
    }

    [Fact]
    public void A_reloaded_game_scene_keeps_the_first_manager_and_its_one_poll()
    {
        // The fourth start gives the bridge an interstitial to compare after the reloads, and the
        // empty network leaves the polls something to log.
        using var f = new GameFixture(0, FourthStart(), ads: Network(fill: 0));
        var kept = AdsManager.obj;
        var interstitial = Bridge.interstitial;
        f.Reopen();
        f.Reopen();
        Assert.Same(kept, AdsManager.obj);
        Assert.Single(f.World.LiveBehaviours.OfType<AdsManager>());
        Assert.Single(f.World.LiveBehaviours.OfType<AdNetworkBridge>());
        // Still the 0 left by the fourth start: had the two reloads counted as starts, this would
        // be 2.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.RestartCount));
        Assert.Same(interstitial, Bridge.interstitial);

        // With no fill every poll logs once: ten in 30 s, not twenty.
        int before = Lines(f, "TryCreateAds");
        f.Host.RunSeconds(30f);
        // A poll about every 3 s gives ten lines in 30 s; the range allows one either way for
        // where in the period the count began. A second poll would give about twenty.
        Assert.InRange(Lines(f, "TryCreateAds") - before, 9, 11);
        // The kept ads are drawn above the reloaded scene.
        Assert.Same(kept!.Transform.Root, f.World.Roots[^1]);
    }

    [Fact]
    public void Without_fill_the_interstitial_is_asked_for_again_after_growing_waits_and_shown_once_it_loads()
    {
        using var f = new GameFixture(0, FourthStart(), ads: Network(fill: 0));
        // Loads take 0.5 s and fail at 0.5, 2, 4.5 and 9 s; the next waits 16 s. Asking again at once would fail 32 times.
        f.Host.RunSeconds(16f);
        Assert.Equal(4, Lines(f, "Interstitial failed to load: " + LocalAdNetwork.NoFillMessage));
        // This is the wait that the next failure will use: 1 doubled four times. The wait running
        // now is the 8 s one that began with the failure at 9 s.
        Assert.Equal(16f, Bridge.interstitialRetryDelay);

        f.World.Ads = Network(fill: 1);
        // The pending retry is due at 17 s and its load ends at 17.5 s, so 3 s from the 16 s mark
        // is enough. It must reach the network just put in World.Ads.
        Assert.True(f.Host.RunUntil(() => f.World.Ads.InFront is not null, 3f));
        Assert.Equal(AdKind.Interstitial, f.World.Ads.InFront!.Kind);
        // A successful load puts the wait back to its first value, so a later failure does not
        // inherit the 16 s.
        Assert.Equal(AdNetworkBridge.FirstRetryDelay, Bridge.interstitialRetryDelay);
        Assert.True(f.World.LiveBehaviours.OfType<FullScreenAdOverlay>().Single().panel!.ActiveSelf);
    }

    [Fact]
    public void The_wait_between_interstitial_retries_doubles_up_to_a_minute()
    {
        using var f = new GameFixture(0);
        var waits = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // Read before the failure is reported, so the list holds the wait each failure uses.
            // No host time passes between the calls. After 32 the doubled value would be 64, which
            // is cut to 60.
            waits.Add(Bridge.interstitialRetryDelay);
            Bridge.HandleInterstitialFailedToLoad("No fill");
        }
        Assert.Equal([1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f], waits);
    }

    /// <summary>
    /// The states that must hold an ad back: a piece dragged by the pointer, a piece lifted with
    /// the keyboard, and a running hint.
    /// </summary>
    public enum Busy { MouseHold, KeyLift, Hint }

    [Theory]
    [InlineData(Busy.MouseHold)]
    [InlineData(Busy.KeyLift)]
    [InlineData(Busy.Hint)]
    public void An_interstitial_that_loads_during_a_gesture_or_a_hint_waits_for_its_end(Busy busy)
    {
        using var f = new GameFixture(0, FourthStart());
        var piece = f.Grid.instantiateFigureScripts[0];
        var start = f.CubeCentre(piece);
        bool holdPiece = busy != Busy.Hint;
        if (busy == Busy.MouseHold)
        {
            f.Host.Press(start);
            f.Host.MoveTo(start + new Vector2(0, 40));
            f.Host.MoveTo(start + new Vector2(0, 300));
        }
        else if (busy == Busy.KeyLift)
        {
            f.Host.PressKey(Tessera.Engine.Input.Key.Tab);
            f.Host.PressKey(Tessera.Engine.Input.Key.Enter);
            // The keyboard chooses which piece it lifts, so the checks below must follow that one
            // instead of the first in the list.
            piece = Tessera.Game.Board.KeyboardPlay.obj!.held!.elementManager!;
        }
        else HintsManager.obj!.isBusy = true;

        f.Host.RunSeconds(2f);
        // Without this line the null check below would also pass if the ad had simply not arrived
        // yet.
        Assert.Equal(1, Lines(f, "Interstitial loaded"));
        Assert.Null(f.World.Ads.InFront);

        if (holdPiece)
        {
            Assert.True(piece.dragScript!.dragging);
            // Each gesture ends in its own way: the pointer lets go, while a second Enter puts the
            // lifted piece down.
            if (busy == Busy.MouseHold) f.Host.Release();
            else f.Host.PressKey(Tessera.Engine.Input.Key.Enter);
            Assert.False(piece.dragScript.dragging);
        }
        else HintsManager.obj!.isBusy = false;
        // The held-back ad needs no new load or poll; one frame after the game is free it is in
        // front.
        f.Host.RunFrames(1);
        Assert.Equal(AdKind.Interstitial, f.World.Ads.InFront?.Kind);

        // Esc closes it once its countdown allows, and only the ad.
        f.World.NotifyBack();
        f.Host.RunFrames(1);
        // The first back press came before the countdown ended, so the ad is still there. Only the
        // press after its full Length closes it.
        Assert.NotNull(f.World.Ads.InFront);
        f.Host.RunSeconds(f.World.Ads.InFront!.Length);
        f.World.NotifyBack();
        f.Host.RunFrames(2);
        Assert.Null(f.World.Ads.InFront);
        // A back press that also reached the game could have left the level, so the scene is
        // checked as well.
        Assert.Equal(SceneIndex.Game, f.World.Scenes.ActiveSceneIndex);
    }

    /// <summary>Runs until a rewarded video is ready and the poll has enabled the reward buttons, then starts it.</summary>
    private static Button StartVideo(GameFixture f)
    {
        var button = f.Game.buttonsReward[0];
        // Both are needed: the flag says that a reward can be had, and the button shows that the
        // poll has passed it on to the menu.
        Assert.True(f.Host.RunUntil(() => button.interactable && AdsManager.obj!.existReward, 5f));
        // Calls the bridge directly instead of clicking the button, so HintsManager.typeReward is
        // left as it was.
        Bridge.ShowRewardedAd();
        f.Host.RunFrames(1);
        Assert.Equal(AdKind.Rewarded, f.World.Ads.InFront?.Kind);
        return button;
    }

    [Fact]
    public void After_an_earned_reward_the_buttons_stay_off_until_the_poll_finds_a_new_video()
    {
        using var f = new GameFixture(0);
        var button = StartVideo(f);
        // The log line marks the moment the reward is granted, so the test need not know how long
        // the video runs.
        Assert.True(f.Host.RunUntil(() => Lines(f, "ShowReward") == 1, 6f));
        f.Host.RunFrames(1);
        Assert.False(button.interactable);
        Assert.False(AdsManager.obj!.existReward);

        // The poll asked for the next video while this one played; it is ready, but the buttons wait for the poll.
        Assert.True(Bridge.rewardedAd!.IsLoaded());
        Assert.False(button.interactable);
        // The next poll is at most one whole period away; the extra 0.1 s covers the frames around
        // it.
        Assert.True(f.Host.RunUntil(() => button.interactable, AdsManager.PollPeriod + 0.1f));
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing_and_the_overlay_holds_the_game_while_it_shows()
    {
        using var f = new GameFixture(0);
        var piece = f.Grid.instantiateFigureScripts[0];
        StartVideo(f);
        // Taken once the video is in front, so the exact comparison below fails if the clock moves
        // at all under the overlay.
        float time = Timer.obj!.seconds;
        var turn = piece.Transform.EulerAngles;

        // A tap on a piece under the overlay turns nothing, and the level's clock stands still.
        f.Host.Tap(f.CubeCentre(piece));
        f.Host.RunSeconds(2f);
        Assert.Equal(turn, piece.Transform.EulerAngles);
        Assert.Equal(time, Timer.obj.seconds);

        var overlay = f.World.LiveBehaviours.OfType<FullScreenAdOverlay>().Single();
        f.Host.Tap(FixtureCentre(overlay.closeButton!.GameObject));
        // Long enough for a late reward to show up in the log, and for the clock to prove that it
        // runs again.
        f.Host.RunSeconds(5f);
        Assert.Null(f.World.Ads.InFront);
        Assert.False(overlay.panel!.ActiveSelf);
        Assert.Equal(0, Lines(f, "ShowReward"));
        Assert.Equal(1, Lines(f, "Rewarded ad closed"));
        // Five seconds ran after the tap; asking for more than four leaves a second for the
        // overlay to close.
        Assert.True(Timer.obj.seconds > time + 4f);
    }

    /// <summary>
    /// Projects the object's world centre to the flat point that Host.Tap expects.
    /// </summary>
    private static Vector2 FixtureCentre(GameObject go) => GameFixture.Flat(go.RectTransform!.WorldCenter);

    [Fact]
    public void The_banner_band_shows_a_fresh_banner_each_time_and_hiding_it_without_a_banner_does_nothing()
    {
        using var f = new GameFixture(0, ads: Network());
        // The component asks for a banner when its object is enabled and drops it when disabled,
        // so switching the band drives the whole test.
        var band = f.World.LiveBehaviours.OfType<ShowBannerOnEnable>().Single().GameObject;
        f.Host.RunSeconds(1f);
        var first = f.World.Ads.ShownBanner;
        Assert.NotNull(first);
        Assert.Same(Bridge.bannerView, first);

        band.SetActive(false);
        // The bridge lets go of its banner at once, while the network's side and the strip are
        // checked a frame later.
        Assert.Null(Bridge.bannerView);
        f.Host.RunFrames(1);
        Assert.Null(f.World.Ads.ShownBanner);
        var strip = f.World.LiveBehaviours.OfType<BannerStrip>().Single();
        Assert.False(strip.strip!.ActiveSelf);

        // Marks the log here, so the banner loaded at the start of the test is not counted below.
        int lines = f.Host.LogLines.Count;
        // Switched off again before the 0.5 s load can end. The second switch-off and the direct
        // DestroyBanner then find no banner and must pass quietly.
        band.SetActive(true);
        band.SetActive(false);
        band.SetActive(false);
        AdsManager.obj!.DestroyBanner();
        f.Host.RunSeconds(1f);
        Assert.Null(Bridge.bannerView);
        // One second is twice the load time, so a request that had survived the switch-off would
        // have logged by now.
        Assert.DoesNotContain(f.Host.LogLines.Skip(lines), l => l.StartsWith("Banner loaded"));

        band.SetActive(true);
        f.Host.RunSeconds(1f);
        Assert.NotNull(f.World.Ads.ShownBanner);
        Assert.NotSame(first, f.World.Ads.ShownBanner);
        Assert.True(strip.strip.ActiveSelf);
    }

    [Fact]
    public void A_scene_unload_takes_the_banner_and_the_bridge_starts_the_network_with_the_test_identifiers()
    {
        using var f = new GameFixture(0, ads: Network());
        var network = (LocalAdNetwork)f.World.Ads;
        Assert.Equal(AdIdentifiers.TestApplicationId, network.ApplicationId);
        Assert.True(network.MediationStarted);
        Assert.True(network.PauseInBackground);
        f.Host.RunSeconds(1f);
        Assert.Equal(AdIdentifiers.TestBannerId, network.ShownBanner!.AdUnitId);
        Assert.Equal(AdIdentifiers.TestRewardedId, Bridge.rewardedAd!.AdUnitId);

        // Leaving for the home scene removes the banner but not the manager, which has to live on
        // to serve the next scene.
        f.World.Scenes.LoadScene(SceneIndex.Home);
        f.Host.RunFrames(2);
        Assert.Null(network.ShownBanner);
        Assert.Contains("UnloadScene", f.Host.LogLines);
        Assert.NotNull(AdsManager.obj);
    }

    [Fact]
    public void The_request_carries_the_keyword_audience_and_extra()
    {
        using var f = new GameFixture(0);
        // The request is only built and read here; nothing is loaded, so no time has to run.
        var request = Bridge.CreateAdRequest();
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(Gender.Male, request.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), request.Birthday);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
    }
}
