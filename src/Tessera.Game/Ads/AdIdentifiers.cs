namespace Tessera.Game.Ads;

/// <summary>
/// The four identifiers the ad network issues for this game. The defaults are the network's
/// published sample identifiers, which only ever serve test ads; a release sets its own in the scene.
/// </summary>
public sealed class AdIdentifiers
{
    public const string TestApplicationId = "ca-app-pub-3940256099942544~3347511713";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public string applicationId = TestApplicationId;
    public string bannerId = TestBannerId;
    public string interstitialId = TestInterstitialId;
    public string rewardedId = TestRewardedId;
}
