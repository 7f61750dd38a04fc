namespace Tessera.Game.Ads;

/// <summary>What a house ad shows off.</summary>
public enum HouseAdTopic
{
    Levels,
    Expanse,
    Hints,
}

public sealed record HouseAd(HouseAdTopic Topic, string Title, string Line);

/// <summary>The game's own ads, which the local network's creatives stand for.</summary>
public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> all =
    [
        new(HouseAdTopic.Levels, "200 levels to fill", "Every level you open stays open on the map"),
        new(HouseAdTopic.Expanse, "See every piece at once", "Press \u201cAll pieces\u201d, or swipe the panel up"),
        new(HouseAdTopic.Hints, "Stuck? Take a hint", "See where a piece belongs, or which one is wrong"),
        new(HouseAdTopic.Levels, "Bigger boards ahead", "Later levels grow to ten by ten"),
    ];

    /// <summary>The house ad for a creative number; any number maps onto the list.</summary>
    public static HouseAd For(int creative) => all[(int)((uint)creative % (uint)all.Count)];
}
