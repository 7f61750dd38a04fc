using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;

namespace Tessera.Game.Audio;

/// <summary>
/// An animated on/off switch whose state lives in the preferences store under <see cref="key"/>
/// (1 means off). A click slides the knob and blends the background; the new value is stored and
/// applied to the sound when the slide ends.
/// </summary>
public sealed class ToggleController : Behaviour
{
    public string key = "Sound";
    public bool isOn;
    public Color onColorBg = Color.white, offColorBg = Color.white;
    public Image? toggleBgImage;
    public RectTransform? toggle;
    public GameObject? handle;
    public RectTransform? handleTransform;
    public float handleSize;
    public float onPosX, offPosX;
    public float handleOffset;
    public GameObject? onAditionalGO, offAditionalGO;
    public float speed = 4f;
    public Sprite? spriteOn, spriteOff;

    // This switch's own progress: two switches sliding at once must not push each other on.
    public float t;
    public bool switching;

    protected override void Awake()
    {
        handleTransform = handle?.Transform as RectTransform;
        handleSize = handleTransform?.SizeDelta.X ?? 0f;
        float p = (toggle?.SizeDelta.X ?? 0f) / 2 - handleSize / 2 - handleOffset;
        // On at the right, as every switch has it.
        onPosX = p;
        offPosX = -p;
    }

    protected override void Start()
    {
        isOn = Prefs.GetInt(key) != 1;
        DoYourStaff();
        if (toggleBgImage != null) toggleBgImage.color = isOn ? onColorBg : offColorBg;
        if (handleTransform != null) handleTransform.LocalPosition = new Vector3(isOn ? onPosX : offPosX, 0, 0);
        SetKnobSprite();
    }

    protected override void Update()
    {
        if (switching) Toggle(isOn);
    }

    /// <summary>The click. A click while the switch is sliding changes nothing.</summary>
    public void Switching() => switching = true;

    /// <summary>One frame of the slide away from <paramref name="toggleStatus"/>, the state being left.</summary>
    public void Toggle(bool toggleStatus)
    {
        var fromColor = toggleStatus ? onColorBg : offColorBg;
        var toColor = toggleStatus ? offColorBg : onColorBg;
        if (toggleBgImage != null) toggleBgImage.color = SmoothColor(fromColor, toColor);
        float fromX = toggleStatus ? onPosX : offPosX;
        float toX = toggleStatus ? offPosX : onPosX;
        var position = SmoothMove(handle, fromX, toX);
        StopSwitching();
        if (handleTransform != null) handleTransform.LocalPosition = position;
    }

    public Color SmoothColor(Color startCol, Color endCol)
    {
        t += speed * Time.DeltaTime;
        return Color.Lerp(startCol, endCol, Math.Clamp(t, 0f, 1f));
    }

    public Vector3 SmoothMove(GameObject? toggleHandle, float startPosX, float endPosX)
    {
        t += speed * Time.DeltaTime;
        float x = startPosX + (endPosX - startPosX) * Math.Clamp(t, 0f, 1f);
        // The knob keeps its depth; it slides along the track's middle line.
        return new Vector3(x, 0f, toggleHandle?.Transform.LocalPosition.Z ?? 0f);
    }

    public void StopSwitching()
    {
        if (t <= 1f) return;
        switching = false;
        t = 0;
        isOn = !isOn;
        DoYourStaff();
    }

    /// <summary>Stores the state, swaps the extra objects and applies both sound settings at once.</summary>
    public void DoYourStaff()
    {
        onAditionalGO?.SetActive(isOn);
        offAditionalGO?.SetActive(!isOn);
        SetKnobSprite();
        Prefs.SetInt(key, isOn ? 0 : 1);
        SoundController.obj?.CheckStopMusic();
        SoundController.obj?.CheckStopSound();
    }

    private void SetKnobSprite()
    {
        if (handle?.GetComponent<Image>() is { } knob) knob.sprite = isOn ? spriteOn : spriteOff;
    }
}
