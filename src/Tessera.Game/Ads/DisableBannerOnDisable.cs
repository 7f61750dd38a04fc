using Tessera.Engine;

namespace Tessera.Game.Ads;

/// <summary>On a panel: the banner goes when the panel is hidden.</summary>
public sealed class DisableBannerOnDisable : Behaviour
{
    protected override void OnDisable() => AdsManager.obj?.DestroyBanner();
}
