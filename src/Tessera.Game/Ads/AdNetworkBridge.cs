using System.Collections;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Ads;
using Tessera.Game.Hints;

namespace Tessera.Game.Ads;

/// <summary>
/// The game's side of the ad network: starts it, builds the requests, creates, loads, shows and
/// destroys the banner, the interstitial and the rewarded video, logs every event, and turns an
/// earned reward into a hint one frame later.
/// </summary>
public sealed class AdNetworkBridge : Behaviour
{
    public const string InterstitialNotReady = "Interstitial is not ready yet";
    public const string RewardedNotReady = "Rewarded ad is not ready yet";

    /// <summary>A failed interstitial is asked for again after this long, doubling up to <see cref="MaxRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 1f;
    public const float MaxRetryDelay = 60f;

    public static AdNetworkBridge? obj;

    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;

    public AdIdentifiers identifiers = new();

    /// <summary>How long the next retry of a failed interstitial waits.</summary>
    public float interstitialRetryDelay = FirstRetryDelay;

    private IAdNetwork Network => GameObject.World.Ads;

    protected override void Awake()
    {
        if (obj == null) obj = this;
    }

    protected override void Start()
    {
        GameObject.World.Scenes.SceneUnloaded += UnloadScene;
        Network.SetPauseInBackground(true);
        Network.Initialize(identifiers.applicationId);
        Network.InitializeMediation();
        CreateAndLoadRewardedAd();
    }

    public AdRequest CreateAdRequest()
    {
        var request = new AdRequest
        {
            Gender = Gender.Male,
            Birthday = new DateTime(1985, 1, 1),
            TagForChildDirectedTreatment = false,
        };
        request.Keywords.Add("game");
        request.Extras["color_bg"] = "9B30FF";
        return request;
    }

    // ---- banner ----

    /// <summary>Every call makes a fresh banner; loading puts it on screen.</summary>
    public void RequestBanner()
    {
        DestroyBanner();
        var banner = Network.CreateBanner(identifiers.bannerId, BannerSize.FullWidth, AdPosition.Bottom);
        bannerView = banner;
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.Opened += HandleAdOpened;
        banner.Closed += HandleAdClosed;
        banner.LeftApplication += HandleAdLeftApplication;
        banner.LoadAd(CreateAdRequest());
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void UnloadScene(int scene)
    {
        Log.Write("UnloadScene");
        DestroyBanner();
    }

    public void HandleAdLoaded() => Log.Write("Banner loaded");
    public void HandleAdFailedToLoad(string message) => Log.Write("Banner failed to load: " + message);
    public void HandleAdOpened() => Log.Write("Banner opened");
    public void HandleAdClosed() => Log.Write("Banner closed");
    public void HandleAdLeftApplication() => Log.Write("Banner left the application");

    // ---- interstitial ----

    /// <summary>An interstitial was asked for and has not yet shown or failed: it may come at any moment.</summary>
    public bool interstitialComing;

    /// <summary>Frames at most an interstitial, loaded, waits for its pictures painted ahead.</summary>
    public const int MaxPictureWaitFrames = 60;

    public void RequestInterstitial()
    {
        interstitialComing = true;
        interstitial?.Destroy();
        var ad = Network.CreateInterstitial(identifiers.interstitialId);
        interstitial = ad;
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opened += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        ad.LeftApplication += HandleInterstitialLeftApplication;
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial?.IsLoaded() == true) interstitial.Show();
        else Log.Write(InterstitialNotReady);
    }

    public void HandleInterstitialLoaded()
    {
        Log.Write("Interstitial loaded");
        interstitialRetryDelay = FirstRetryDelay;
        StartCoroutine(ShowInterstitialWhenFree());
    }

    // An ad over a held piece or a running hint would swallow the rest of the gesture; it waits for the end.
    // Its pictures, painted ahead, are waited for too (a few frames at most), so its first frame does not stall.
    private IEnumerator ShowInterstitialWhenFree()
    {
        for (int i = 0; i < MaxPictureWaitFrames && FullScreenAdOverlay.Preparing; i++) yield return null;
        while (PlayerIsBusy()) yield return null;
        ShowInterstitial();
    }

    private bool PlayerIsBusy() =>
        GameObject.World.EventSystem.CurrentGesture is not null || Board.DragElement.SomePieceHeld
        || HintsManager.obj?.isBusy == true || Network.InFront is not null;

    // Without a network a retry at once would ask again every frame; the wait doubles instead.
    public void HandleInterstitialFailedToLoad(string message)
    {
        interstitialComing = false;
        Log.Write("Interstitial failed to load: " + message);
        Invoke(nameof(RequestInterstitial), interstitialRetryDelay);
        interstitialRetryDelay = Math.Min(interstitialRetryDelay * 2, MaxRetryDelay);
    }

    public void HandleInterstitialOpened()
    {
        interstitialComing = false;
        Log.Write("Interstitial opened");
    }
    public void HandleInterstitialClosed() => Log.Write("Interstitial closed");
    public void HandleInterstitialLeftApplication() => Log.Write("Interstitial left the application");

    // ---- rewarded video ----

    /// <summary>A new rewarded video; the one held before is dropped, but still pays if it is being watched.</summary>
    public void CreateAndLoadRewardedAd()
    {
        var ad = Network.CreateRewardedAd(identifiers.rewardedId);
        rewardedAd = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opened += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd?.IsLoaded() == true) rewardedAd.Show();
        else Log.Write(RewardedNotReady);
    }

    public void HandleRewardedAdLoaded() => Log.Write("Rewarded ad loaded");
    public void HandleRewardedAdFailedToLoad(string message) => Log.Write("Rewarded ad failed to load: " + message);
    public void HandleRewardedAdOpening() => Log.Write("Rewarded ad opening");
    public void HandleRewardedAdFailedToShow(string message) => Log.Write("Rewarded ad failed to show: " + message);
    public void HandleRewardedAdClosed() => Log.Write("Rewarded ad closed");

    public void HandleUserEarnedReward(Reward reward)
    {
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"Rewarded ad earned a reward: {reward.Amount} {reward.Type}"));
        Log.Write("ShowReward");
        StartCoroutine(ShowHint());
    }

    /// <summary>One frame after the reward: the hint of the kind the button asked for, then the buttons wait for a new video.</summary>
    public IEnumerator ShowHint()
    {
        yield return null;
        HintsManager.obj?.GrantReward();
        AdsManager.obj?.SetNoReward();
    }

    protected override void OnDestroy()
    {
        GameObject.World.Scenes.SceneUnloaded -= UnloadScene;
        if (obj == this) obj = null;
    }
}
