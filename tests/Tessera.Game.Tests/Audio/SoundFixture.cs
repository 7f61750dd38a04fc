/*
 * Builds a headless world whose one scene holds the sound rig, and gives tests its controller,
 * music source and voices. The constructor sets up preferences and playlist, registers the scene
 * and loads it, which runs Build; loading SceneIndex again runs Build again and replaces Sound and
 * the switches, while host, preferences and playlist stay. Voices are told apart by clip: those in
 * PlayList are music, the rest effects.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Engine.UI;
using Tessera.Game.Audio;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Audio;

/// <summary>
/// A scene with the game's sound rig and nothing else, a playlist of short silent tracks, and, when
/// asked, on/off switches for "Music" and "Sound" that are clicked through the pointer.
/// </summary>
public sealed class SoundFixture : IDisposable
{
    public const int SceneIndex = 40;
    public const float TrackSeconds = 0.5f;

    public SoundFixture(int tracks = 3, IPreferencesStore? store = null, float fixedStep = 1f / 60f, bool switches = false, float timeFade = 0.3f,
        Func<int, AudioClip>? track = null)
    {
        Host = new HeadlessHost(fixedStep);
        Host.World.Prefs = store ?? new MemoryPreferencesStore();
        // 0.5 s at 1000 samples a second makes 500 zero samples: short enough for a test to reach
        // a track's end within a second.
        track ??= i => new AudioClip("track" + i, new short[(int)(TrackSeconds * 1000)], 1000);
        // Made into an array once, so each track is one clip object for the fixture's whole life
        // and voices can be matched to it after a reload.
        PlayList = Enumerable.Range(0, tracks).Select(track).ToArray();
        Host.World.Scenes.Register(SceneIndex, _ => Build(switches, timeFade));
        // Comes last because the scene's builder reads PlayList, and the scene start reads the
        // preferences.
        Host.World.Scenes.LoadSceneNow(SceneIndex);
    }

    public HeadlessHost Host { get; }
    public IPreferencesStore Prefs => Host.World.Prefs;
    public AudioClip[] PlayList { get; }
    /// <summary>
    /// Set by Build at every load, so a test that needs the old controller after a reload must keep
    /// it in a variable first.
    /// </summary>
    public SoundController Sound { get; private set; } = null!;
    public ToggleController? MusicSwitch { get; private set; }
    public ToggleController? SoundSwitch { get; private set; }

    public AudioSource Music => Sound.sourceBackgroud!;

    /// <summary>The voices of the music source so far, oldest first.</summary>
    public HeadlessAudio.Voice[] MusicVoices => Host.Audio.History.Where(v => PlayList.Contains(v.Clip)).ToArray();

    public HeadlessAudio.Voice[] EffectVoices => Host.Audio.History.Where(v => !PlayList.Contains(v.Clip)).ToArray();

    private void Build(bool switches, float timeFade)
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.RectTransform!.SizeDelta = new Vector2(World.ScreenWidth, World.ScreenHeight);
        canvas.Transform.Position = new Vector3(World.ScreenWidth / 2, World.ScreenHeight / 2, 0);
        Sound = SoundRig.Build(canvas.Transform).Controller;
        // Given while the scene is still being built, so the controller has its tracks and fade
        // time before its first frame.
        Sound.playList = PlayList;
        Sound.timeFade = timeFade;
        if (!switches) return;
        MusicSwitch = Switch(canvas.Transform, "Music", new Vector2(540, 1200));
        SoundSwitch = Switch(canvas.Transform, "Sound", new Vector2(540, 900));
    }

    /// <summary>
    /// The same points as in Build, where the switches are placed; change both together or the taps
    /// miss.
    /// </summary>
    public static Vector2 MusicSwitchAt => new(540, 1200);
    public static Vector2 SoundSwitchAt => new(540, 900);

    /// <summary>A switch as the settings panel lays one out: a track with a knob and an extra object per state.</summary>
    public static ToggleController Switch(Transform parent, string key, Vector2 at)
    {
        var track = new GameObject(key + "Switch", ui: true);
        track.Transform.SetParent(parent, worldPositionStays: false);
        track.RectTransform!.SizeDelta = new Vector2(200, 80);
        track.Transform.Position = new Vector3(at, 0);
        var background = track.AddComponent<Image>();
        var knob = new GameObject("Knob", ui: true);
        knob.Transform.SetParent(track.Transform, worldPositionStays: false);
        knob.RectTransform!.SizeDelta = new Vector2(70, 70);
        var knobImage = knob.AddComponent<Image>();
        // The knob lies over the track, so it must let the pointer through to the button on the
        // track.
        knobImage.raycastTarget = false;
        var on = new GameObject("OnLabel");
        on.Transform.SetParent(track.Transform, worldPositionStays: false);
        var off = new GameObject("OffLabel");
        off.Transform.SetParent(track.Transform, worldPositionStays: false);
        var toggle = track.AddComponent<ToggleController>();
        toggle.key = key;
        toggle.toggle = track.RectTransform;
        toggle.toggleBgImage = background;
        toggle.handle = knob;
        // Gap between knob and track end: the knob's centre may go (200 - 70) / 2 - 5 = 60 to
        // either side.
        toggle.handleOffset = 5;
        toggle.onColorBg = new Color(0.2f, 0.8f, 0.4f);
        toggle.offColorBg = new Color(0.5f, 0.5f, 0.5f);
        toggle.onAditionalGO = on;
        toggle.offAditionalGO = off;
        toggle.speed = 3f;
        track.AddComponent<Button>().onClick.AddListener(toggle.Switching);
        return toggle;
    }

    public void Dispose() => Host.Dispose();
}
