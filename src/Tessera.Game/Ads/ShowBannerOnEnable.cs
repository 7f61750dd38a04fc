using Tessera.Engine;

namespace Tessera.Game.Ads;

/// <summary>On a panel: a fresh banner each time the panel is shown.</summary>
public sealed class ShowBannerOnEnable : Behaviour
{
    protected override void OnEnable() => AdsManager.obj?.ShowBanner();
}
