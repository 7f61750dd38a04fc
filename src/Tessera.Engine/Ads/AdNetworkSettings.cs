namespace Tessera.Engine.Ads;

/// <summary>How the local ad network behaves: how long loads take, how often they fill, how long ads run.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>A load takes a time drawn between these two, in seconds.</summary>
    public float MinLatencySeconds { get; init; } = 0.5f;
    public float MaxLatencySeconds { get; init; } = 1.5f;

    /// <summary>Share of loads that end with an ad, 0 … 1; at 0 every load fails.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Set, the network draws latencies, fills and creatives from this seed, the same on every run.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The countdown before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>The length of a rewarded video.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>The height a full-width banner gets, in screen units.</summary>
    public float BannerHeight { get; init; } = 120f;

    /// <summary>How many creatives the network serves; <see cref="IAd.Creative"/> is below this.</summary>
    public int CreativeCount { get; init; } = 16;

    public Reward Reward { get; init; } = new(1, "Hint");
}
