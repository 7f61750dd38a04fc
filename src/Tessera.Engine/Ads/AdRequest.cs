namespace Tessera.Engine.Ads;

public enum Gender
{
    Unknown,
    Male,
    Female,
}

/// <summary>
/// What a load asks the network for. The local network keeps it with the ad and sends it nowhere;
/// a real network would use it to pick an ad.
/// </summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Gender Gender { get; init; } = Gender.Unknown;
    public DateTime? Birthday { get; init; }

    /// <summary>Null when the app has not said whether the request is for a child-directed audience.</summary>
    public bool? TagForChildDirectedTreatment { get; init; }

    /// <summary>Network-specific extras, by key.</summary>
    public Dictionary<string, string> Extras { get; } = new();
}
