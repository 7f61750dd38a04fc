using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ads;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Ads;

/// <summary>Draws the network's banner while one is on screen: a full-width strip with a house ad, at the banner's height.</summary>
public sealed class BannerStrip : Behaviour
{
    public GameObject? strip;
    public Image? backdrop;
    public Image? icon;
    public Text? title;
    public Text? line;

    private IBannerView? shown;
    private UiLook? shownIn;

    protected override void Awake() => strip?.SetActive(false);

    // Late, so a banner loaded or destroyed anywhere in the frame shows in that frame.
    protected override void LateUpdate()
    {
        var banner = GameObject.World.Ads.ShownBanner;
        // The strip outlives scene loads: a banner still up when the theme changes is painted again in the new look.
        if (banner == shown && shownIn == Palette.Ui || strip == null) return;
        shown = banner;
        shownIn = Palette.Ui;
        strip.SetActive(banner is not null);
        if (banner is not null) Present(strip, banner);
    }

    private void Present(GameObject strip, IBannerView banner)
    {
        float h = MathF.Max(1, banner.Height);
        strip.RectTransform!.SizeDelta = new Vector2(World.ScreenWidth, h);
        float y = banner.Position == AdPosition.Bottom ? h / 2 : World.ScreenHeight - h / 2;
        strip.Transform.Position = new Vector3(World.ScreenWidth / 2, y, 0);
        var ad = HouseAds.For(banner.Creative);
        if (backdrop != null) backdrop.sprite = AdArt.Backdrop(ad.Topic, (int)World.ScreenWidth, (int)h, 0);
        if (icon != null) icon.sprite = GameArt.Icon(AdArt.Icon(ad.Topic));
        if (title != null) (title.text, title.color) = (ad.Title, AdArt.Ink.Text);
        if (line != null) (line.text, line.color) = (ad.Line, AdArt.Ink.Text);
    }
}
