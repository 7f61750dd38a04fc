using Tessera.Engine;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Ads;

/// <summary>
/// Decides when ads show: kept across scene loads, it paces the interstitial by the starts counted
/// in "RestartCount", polls every 3 s for a loaded rewarded video and switches the rewarded-hint
/// buttons to match. A second manager (the game scene loaded again) removes itself at once.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const float PollDelay = 1f;
    public const float PollPeriod = 3f;

    public static AdsManager? obj;

    public bool existReward;
    public AdNetworkBridge? bridge;
    public int stepShowInterstisial = 3;

    protected override void Awake()
    {
        if (obj != null)
        {
            DestroyImmediate(GameObject);
            return;
        }
        obj = this;
        GameObject.World.Scenes.DontDestroyOnLoad(GameObject);
        GameObject.World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(TryLoadReward), PollDelay, PollPeriod);
        bridge?.CreateAndLoadRewardedAd();
        int count = Prefs.GetInt(PrefKeys.RestartCount);
        if (count < stepShowInterstisial)
        {
            Prefs.SetInt(PrefKeys.RestartCount, count + 1);
            return;
        }
        Prefs.SetInt(PrefKeys.RestartCount, 0);
        AdNetworkBridge.obj?.RequestInterstitial();
    }

    // A new scene's objects are drawn after the kept ones; the ads go back on top, and the scene's
    // reward buttons take the state the last poll found rather than waiting up to 3 s for the next.
    private void OnSceneLoaded(int index)
    {
        Transform.Root.SetAsLastSibling();
        if (existReward) SetExistReward();
        else SetNoReward();
    }

    public void ShowBanner() => AdNetworkBridge.obj?.RequestBanner();

    public void DestroyBanner()
    {
        if (bridge != null && bridge.bannerView is not null) bridge.DestroyBanner();
    }

    public void TryLoadReward()
    {
        if (bridge != null && bridge.rewardedAd?.IsLoaded() == true)
        {
            SetExistReward();
            return;
        }
        Log.Write("TryCreateAds");
        bridge?.CreateAndLoadRewardedAd();
        SetNoReward();
    }

    public void SetExistReward()
    {
        SetRewardButtons(true);
        existReward = true;
    }

    public void SetNoReward()
    {
        SetRewardButtons(false);
        existReward = false;
    }

    private static void SetRewardButtons(bool interactable)
    {
        if (GameManager.obj == null) return;
        foreach (var button in GameManager.obj.buttonsReward)
            if (button != null) button.interactable = interactable;
    }

    protected override void OnDestroy()
    {
        if (obj != this) return;
        obj = null;
        GameObject.World.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
