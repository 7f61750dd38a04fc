namespace Tessera.Engine.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>Banner sizes a network can serve; full width lets the network pick the height for the screen.</summary>
public enum BannerSize
{
    FullWidth,
}

public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

/// <summary>What a watched rewarded ad pays, as the network's ad unit is set up.</summary>
public readonly record struct Reward(double Amount, string Type);

/// <summary>
/// An advertising network: initialisation, ad creation, asynchronous loads and full-screen shows.
/// <para>
/// Every event of every ad is delivered by <see cref="Update"/> on the caller's thread, in the order
/// things happened, never from inside an operation: a load ends in <see cref="IAd.Loaded"/> or
/// <see cref="IAd.FailedToLoad"/> after the network's latency, a show opens in a later frame.
/// A destroyed ad raises nothing more.
/// </para>
/// </summary>
public interface IAdNetwork
{
    /// <summary>Whether the app should pause while a full-screen ad is in front (a hint to platforms that can).</summary>
    void SetPauseInBackground(bool pause);

    void Initialize(string applicationId);

    /// <summary>Starts the partner network whose ads the mediation layer may serve.</summary>
    void InitializeMediation();

    IBannerView CreateBanner(string adUnitId, BannerSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>The full-screen ad on screen now, or null.</summary>
    IFullScreenAd? InFront { get; }

    /// <summary>The banner on screen now (the latest one loaded and not destroyed), or null.</summary>
    IBannerView? ShownBanner { get; }

    /// <summary>Advances loads and the ad in front by the frame time; returns the event calls due, for the caller to run.</summary>
    IReadOnlyList<Action> Update(float deltaSeconds);
}

public interface IAd
{
    AdKind Kind { get; }
    string AdUnitId { get; }

    /// <summary>Which of the network's creatives was served; a presenter maps it onto its own pictures.</summary>
    int Creative { get; }

    bool IsDestroyed { get; }

    /// <summary>True once the ad can be shown; false again once a full-screen ad has been shown.</summary>
    bool IsLoaded();

    void LoadAd(AdRequest request);

    void Destroy();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
}

public interface IBannerView : IAd
{
    AdPosition Position { get; }

    /// <summary>The banner's height in screen units, picked by the network for a full-width banner.</summary>
    float Height { get; }

    event Action? LeftApplication;
}

public interface IFullScreenAd : IAd
{
    void Show();

    bool IsShowing { get; }

    /// <summary>Seconds the ad has been on screen.</summary>
    float SecondsShown { get; }

    /// <summary>How long the ad runs: the countdown before it can be closed, or the video's length.</summary>
    float Length { get; }

    /// <summary>Whether the player may close it now.</summary>
    bool CanClose { get; }

    /// <summary>The player closes the ad; ignored while <see cref="CanClose"/> is false.</summary>
    void Close();
}

public interface IInterstitialAd : IFullScreenAd
{
    event Action? LeftApplication;
}

/// <summary>A video that pays <see cref="UserEarnedReward"/> only when watched to its end, then closes itself.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<string>? FailedToShow;
    event Action<Reward>? UserEarnedReward;
}
