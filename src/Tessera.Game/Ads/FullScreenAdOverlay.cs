using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ads;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Ads;

/// <summary>
/// Draws the full-screen ad in front (interstitial or rewarded video) as a house ad with its
/// countdown and close control. While it shows it covers the whole screen, so it takes every
/// press, and the level's timer stands still.
/// </summary>
public sealed class FullScreenAdOverlay : Behaviour
{
    public const float PosterSide = 620f;

    public GameObject? panel;
    public Image? card;
    public Transform? poster;
    public Text? kindLabel;
    public Text? title;
    public Text? line;
    public Text? caption;
    public Button? closeButton;
    public Text? countdownBadge;
    public GameObject? progressTrack;
    public RectTransform? progressFill;
    public float progressWidth = 800f;

    /// <summary>The line shown for a while after a rewarded video was closed before its end.</summary>
    public GameObject? earlyNote;
    public float earlyNoteSeconds = 4f;

    public const string EndedEarly = "A hint is earned only by watching the video to its end.";

    private IFullScreenAd? shown;
    private int framesSettled, fontsPrepared = -1;

    protected override void Awake() => panel?.SetActive(false);

    /// <summary>Closes the ad in front if it may be closed now; the close control's action.</summary>
    public void CloseAd() => GameObject.World.Ads.InFront?.Close();

    // Late, so an ad shown anywhere in the frame is covered in that frame's drawing.
    protected override void LateUpdate()
    {
        var ad = GameObject.World.Ads.InFront;
        if (ad is null) PrepareWhileComing();
        else Preparing = false;
        if (ad != shown) Present(ad);
        if (ad is not null) Refresh(ad);
    }

    private void Present(IFullScreenAd? ad)
    {
        var was = shown;
        shown = ad;
        panel?.SetActive(ad is not null);
        if (ad is null)
        {
            if (was is { Kind: AdKind.Rewarded } && was.SecondsShown < was.Length - 1e-3f) ShowEarlyNote();
            return;
        }
        HideEarlyNote();
        var house = HouseAds.For(ad.Creative);
        if (card?.RectTransform is { } rt)
            card.sprite = AdArt.Backdrop(house.Topic, (int)rt.SizeDelta.X, (int)rt.SizeDelta.Y, 56);
        if (kindLabel != null) kindLabel.text = ad.Kind == AdKind.Rewarded ? "Rewarded video" : "From the makers of Tessera";
        if (title != null) title.text = house.Title;
        if (line != null) line.text = house.Line;
        // The ads outlive scene loads: the lines take the look of the scene the ad shows over, like its card.
        var ink = AdArt.Ink;
        foreach (var (label, colour) in new[] { (title, ink.Text), (line, ink.Text), (countdownBadge, ink.Text), (kindLabel, ink.Soft), (caption, ink.Caption) })
            if (label != null) label.color = colour;
        DrawPoster(house.Topic);
    }

    // The level's own first paintings and their full sizes go first.
    private const int SettleFrames = 10;

    /// <summary>The pictures of the interstitial on its way are still being painted: it waits for them (briefly).</summary>
    public static bool Preparing { get; private set; }

    // While an interstitial is on its way: its card and posters are large new pictures, painted on the workers
    // ahead, and one of its lines' fonts is laid out a frame, so the ad's first frame only draws. The creative
    // is not known yet, so every topic's.
    private void PrepareWhileComing()
    {
        if (AdNetworkBridge.obj?.interstitialComing != true || Loading || ++framesSettled < SettleFrames)
        {
            Preparing = false;
            return;
        }
        var renderer = GameObject.World.Renderer;
        bool ready = card == null || renderer.Prepare(AdArt.Badge, new Vector2(AdArt.Badge.Width, AdArt.Badge.Height) * Flat(card.Transform.LossyScale));
        foreach (var topic in HouseAds.all.Select(h => h.Topic).Distinct())
        {
            if (card?.RectTransform is { } rt)
                ready &= renderer.Prepare(AdArt.Backdrop(topic, (int)rt.SizeDelta.X, (int)rt.SizeDelta.Y, 56), rt.SizeDelta * Flat(rt.LossyScale));
            if (poster != null)
                foreach (var piece in AdArt.Poster(topic, PosterSide)) ready &= renderer.Prepare(piece.Sprite, piece.Size * Flat(poster.LossyScale));
        }
        Preparing = !ready;
        var labels = new[] { kindLabel, title, line, caption, countdownBadge };
        if (fontsPrepared >= labels.Length) return;
        if (fontsPrepared >= 0 && labels[fontsPrepared] is { } label)
            renderer.MeasureText("0", label.fontSize * MathF.Abs(label.Transform.LossyScale.Y));
        fontsPrepared++;
    }

    protected override void OnDestroy() => Preparing = false;

    private static bool Loading => Board.GameManager.obj?.loading is { ActiveSelf: true };

    private static Vector2 Flat(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    private void Refresh(IFullScreenAd ad)
    {
        float left = MathF.Max(0, ad.Length - ad.SecondsShown);
        string seconds = ((int)MathF.Ceiling(left - 1e-3f)).ToString(CultureInfo.InvariantCulture);
        bool rewarded = ad.Kind == AdKind.Rewarded;
        if (caption != null)
            caption.text = rewarded ? $"Free hint in {seconds} s" : ad.CanClose ? "" : $"You can close this in {seconds} s";
        if (countdownBadge != null) countdownBadge.text = ad.CanClose ? "" : seconds;
        closeButton?.GameObject.SetActive(ad.CanClose);
        progressTrack?.SetActive(rewarded);
        if (progressFill != null)
        {
            float t = ad.Length > 0 ? Math.Clamp(ad.SecondsShown / ad.Length, 0f, 1f) : 1f;
            progressFill.SizeDelta = new Vector2(progressWidth * t, progressFill.SizeDelta.Y);
            progressFill.Transform.LocalPosition = new Vector3(-progressWidth / 2 * (1 - t), progressFill.Transform.LocalPosition.Y, 0);
        }
    }

    private void ShowEarlyNote()
    {
        if (earlyNote == null) return;
        // The ads outlive scene loads: the note takes the look of the scene it shows over, whatever theme it was made in.
        var size = earlyNote.RectTransform?.SizeDelta ?? Vector2.One;
        if (earlyNote.GetComponent<Image>() is { } card) card.sprite = ThemeArt.Card((int)size.X, (int)size.Y, 40);
        if (earlyNote.GetComponentInChildren<Text>(includeInactive: true) is { } line) line.color = Palette.Ui.Text;
        earlyNote.SetActive(true);
        CancelInvoke(nameof(HideEarlyNote));
        Invoke(nameof(HideEarlyNote), earlyNoteSeconds);
    }

    public void HideEarlyNote() => earlyNote?.SetActive(false);

    private void DrawPoster(HouseAdTopic topic)
    {
        if (poster == null) return;
        foreach (var child in poster.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (var piece in AdArt.Poster(topic, PosterSide))
        {
            var go = new GameObject("Art", ui: true, parent: poster);
            go.RectTransform!.SizeDelta = piece.Size;
            go.Transform.LocalPosition = new Vector3(piece.Offset, 0);
            var image = go.AddComponent<Image>();
            image.sprite = piece.Sprite;
            image.color = piece.Tint;
            image.raycastTarget = false;
        }
    }

}
