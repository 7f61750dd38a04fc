using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.UI;
using Tessera.Game.Art;
using Tessera.Game.Audio;
using Tessera.Game.Levels;

namespace Tessera.Game.Scenes;

/// <summary>
/// Makes a settings node into the on/off switch of a sound setting: the node becomes the track,
/// tinted by the state, and a knob slides along it carrying the setting's icon, struck through when off.
/// </summary>
public static class SettingSwitch
{
    public static readonly Vector2 TrackSize = new(210, 100);
    private const float KnobSize = 88;

    public static ToggleController Attach(GameObject node, string key)
    {
        var track = node.RectTransform!;
        // Grows to the left, so its right edge stays where the panel put the node's.
        float grow = TrackSize.X - track.SizeDelta.X;
        track.SizeDelta = TrackSize;
        node.Transform.LocalPosition -= new Vector3(grow / 2, 0, 0);
        var background = node.GetComponent<Image>() ?? node.AddComponent<Image>();
        background.sprite = GameArt.Button((int)TrackSize.X, (int)TrackSize.Y, Color.white);
        background.raycastTarget = true;
        // The panel's own picture gives way to the knob's icons.
        for (int i = node.Transform.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(node.Transform.GetChild(i).GameObject);

        var knob = Ui.Local("Knob", node.Transform, new Vector2(KnobSize, KnobSize), Vector2.Zero);
        Ui.Image(knob, GameArt.RoundButton(Color.white), Color.white);
        bool music = key == PrefKeys.Music;
        var on = Ui.Local("On", knob.Transform, new Vector2(54, 54), Vector2.Zero);
        Ui.Image(on, GameArt.Icon(music ? IconKind.Music : IconKind.Speaker), Palette.TextDark);
        var off = Ui.Local("Off", knob.Transform, new Vector2(54, 54), Vector2.Zero);
        Ui.Image(off, GameArt.Icon(music ? IconKind.MusicOff : IconKind.SpeakerOff), Palette.TextDark.WithAlpha(0.7f));

        var toggle = node.AddComponent<ToggleController>();
        toggle.key = key;
        toggle.toggle = track;
        toggle.toggleBgImage = background;
        toggle.handle = knob;
        toggle.handleOffset = 8;
        toggle.onColorBg = Palette.ButtonPrimary;
        toggle.offColorBg = Palette.ButtonDisabled;
        toggle.spriteOn = GameArt.RoundButton(Color.white);
        toggle.spriteOff = GameArt.RoundButton(Palette.TextSecondary);
        toggle.onAditionalGO = on;
        toggle.offAditionalGO = off;
        toggle.speed = 3f;
        var button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
        button.onClick.AddListener(node.AddComponent<PlayOnClick>().OnClick);
        button.onClick.AddListener(toggle.Switching);
        return toggle;
    }
}
