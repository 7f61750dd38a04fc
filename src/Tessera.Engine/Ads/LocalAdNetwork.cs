namespace Tessera.Engine.Ads;

/// <summary>
/// An ad network that lives in the process: loads fill or fail after a latency at the settings'
/// fill rate, and full-screen ads run on the frame time the caller passes to <see cref="Update"/>,
/// so a test with a fixed step and a seed sees the same ads every run. It draws nothing; the app
/// presents <see cref="InFront"/> and <see cref="ShownBanner"/> itself.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string NoFillMessage = "No fill";
    public const string MissingAdUnitMessage = "No ad unit id";
    public const string NotLoadedMessage = "The ad has not loaded";
    public const string AnotherAdShowingMessage = "Another ad is in front";

    // Frame times summed in floats fall a hair short of round figures; this much counts as there.
    private const float Epsilon = 1e-4f;

    private readonly SeededRandom random;
    private readonly List<LocalAd> loading = new();
    private readonly List<LocalAd> banners = new();
    private readonly List<Action> due = new();

    public LocalAdNetwork(AdNetworkSettings? settings = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        random = Settings.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom();
    }

    public AdNetworkSettings Settings { get; }

    public bool PauseInBackground { get; private set; }
    public string? ApplicationId { get; private set; }
    public bool MediationStarted { get; private set; }

    public IFullScreenAd? InFront => front;
    private LocalAd? front;

    public IBannerView? ShownBanner => banners.Count > 0 ? banners[^1] : null;

    public void SetPauseInBackground(bool pause) => PauseInBackground = pause;

    public void Initialize(string applicationId) => ApplicationId = applicationId;

    public void InitializeMediation() => MediationStarted = true;

    // The network holds only ads that are loading or on screen; one the app drops is simply forgotten.
    public IBannerView CreateBanner(string adUnitId, BannerSize size, AdPosition position) =>
        new LocalAd(this, AdKind.Banner, adUnitId) { Position = position, Height = Settings.BannerHeight };

    public IInterstitialAd CreateInterstitial(string adUnitId) =>
        new LocalAd(this, AdKind.Interstitial, adUnitId) { Length = Math.Max(0f, Settings.InterstitialSeconds) };

    public IRewardedAd CreateRewardedAd(string adUnitId) =>
        new LocalAd(this, AdKind.Rewarded, adUnitId) { Length = Math.Max(0f, Settings.RewardedSeconds) };

    public IReadOnlyList<Action> Update(float deltaSeconds)
    {
        float dt = Math.Max(0f, deltaSeconds);
        // Loads end in the order they were asked for, so a seed gives the same fills every run.
        foreach (var ad in loading.ToArray())
        {
            ad.latencyLeft -= dt;
            if (ad.latencyLeft > Epsilon) continue;
            loading.Remove(ad);
            FinishLoad(ad);
        }
        if (front is { } shown)
        {
            shown.SecondsShown += dt;
            if (shown.Kind == AdKind.Rewarded && shown.SecondsShown >= shown.Length - Epsilon) FinishVideo(shown);
        }
        if (due.Count == 0) return [];
        var calls = due.ToArray();
        due.Clear();
        return calls;
    }

    private void FinishLoad(LocalAd ad)
    {
        // Fill is drawn even for a load that fails for another reason, so one bad unit does not shift the others' draws.
        bool filled = random.NextDouble() < Math.Clamp(Settings.FillRate, 0.0, 1.0);
        if (string.IsNullOrWhiteSpace(ad.AdUnitId)) Fail(ad, MissingAdUnitMessage);
        else if (!filled) Fail(ad, NoFillMessage);
        else
        {
            ad.state = State.Loaded;
            ad.Creative = random.Range(0, Math.Max(1, Settings.CreativeCount));
            if (ad.Kind == AdKind.Banner) banners.Add(ad);
            Raise(ad, ad.RaiseLoaded);
        }
    }

    private void Fail(LocalAd ad, string message)
    {
        ad.state = State.Failed;
        Raise(ad, () => ad.RaiseFailedToLoad(message));
    }

    private void FinishVideo(LocalAd ad)
    {
        Raise(ad, () => ad.RaiseEarned(Settings.Reward));
        CloseFront(ad);
    }

    private void CloseFront(LocalAd ad)
    {
        front = null;
        ad.state = State.Shown;
        Raise(ad, ad.RaiseClosed);
    }

    private float DrawLatency()
    {
        float min = Math.Max(0f, Settings.MinLatencySeconds);
        float max = Math.Max(min, Settings.MaxLatencySeconds);
        return max > min ? random.Range(min, max) : min;
    }

    // An event waits for the next update and is dropped if its ad is destroyed meanwhile.
    private void Raise(LocalAd ad, Action call) => due.Add(() =>
    {
        if (ad.state != State.Destroyed) call();
    });

    private enum State
    {
        Created,
        Loading,
        Loaded,
        Failed,
        Showing,
        Shown,
        Destroyed,
    }

    private sealed class LocalAd(LocalAdNetwork network, AdKind kind, string adUnitId) : IBannerView, IInterstitialAd, IRewardedAd
    {
        internal State state = State.Created;
        internal float latencyLeft;

        public AdKind Kind { get; } = kind;
        public string AdUnitId { get; } = adUnitId ?? "";
        public int Creative { get; internal set; }
        public AdPosition Position { get; init; }
        public float Height { get; init; }
        public float Length { get; init; }
        public float SecondsShown { get; internal set; }

        /// <summary>The request of the last load; the local network reads nothing from it.</summary>
        public AdRequest? Request { get; private set; }

        public bool IsDestroyed => state == State.Destroyed;
        public bool IsShowing => state == State.Showing;
        public bool CanClose => IsShowing && (Kind == AdKind.Rewarded || SecondsShown >= Length - Epsilon);

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Closed;
        // Nothing in the local network leaves the app; the event is there for networks whose ads open a browser.
#pragma warning disable CS0067
        public event Action? LeftApplication;
#pragma warning restore CS0067
        public event Action<string>? FailedToShow;
        public event Action<Reward>? UserEarnedReward;

        public bool IsLoaded() => state == State.Loaded;

        public void LoadAd(AdRequest request)
        {
            if (state is State.Destroyed or State.Showing) return;
            Request = request;
            network.banners.Remove(this);
            state = State.Loading;
            latencyLeft = network.DrawLatency();
            if (!network.loading.Contains(this)) network.loading.Add(this);
        }

        public void Show()
        {
            if (Kind == AdKind.Banner || state == State.Destroyed) return;
            string? refusal = state != State.Loaded ? NotLoadedMessage : network.front is not null ? AnotherAdShowingMessage : null;
            if (refusal is not null)
            {
                network.Raise(this, () => FailedToShow?.Invoke(refusal));
                return;
            }
            state = State.Showing;
            SecondsShown = 0;
            network.front = this;
            network.Raise(this, () => Opened?.Invoke());
        }

        public void Close()
        {
            if (CanClose) network.CloseFront(this);
        }

        public void Destroy()
        {
            if (state == State.Destroyed) return;
            if (network.front == this) network.front = null;
            state = State.Destroyed;
            network.loading.Remove(this);
            network.banners.Remove(this);
        }

        internal void RaiseLoaded() => Loaded?.Invoke();
        internal void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(message);
        internal void RaiseClosed() => Closed?.Invoke();
        internal void RaiseEarned(Reward reward) => UserEarnedReward?.Invoke(reward);
    }
}
