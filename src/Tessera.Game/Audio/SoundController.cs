using System.Collections;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Levels;

namespace Tessera.Game.Audio;

/// <summary>
/// The scene's music and sound effects. Music runs through <see cref="playList"/> track after track,
/// a breath apart, and every scene start plays the track after the one last started ("Song"): the
/// first with a plain start, every later one (the music is handed on across loads and still playing)
/// with the dip of <see cref="ChageSoundWithFade"/>, so a screen change never cuts a phrase.
/// The music source's object is shown or hidden by "Music", the effect sources' parent by "Sound"
/// (1 means off), so a hidden source is what silences a setting.
/// </summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? obj;

    /// <summary>
    /// Seconds of silence between one track's end and the next: a breath, not a hole. (A longer wait
    /// left the player in dead air at every track change; each track ends on its own ring-out.)
    /// </summary>
    public const float PauseBetweenTracks = 0.25f;

    /// <summary>The volume at the bottom of the dip of <see cref="ChageSoundWithFade"/>.</summary>
    public const float FadeDip = 0.4f;

    public AudioClip[] playList = [];
    public AudioSource? sourceBackgroud;
    public GameObject? otherSourceParent;
    public AudioSource? audioSourceTap;
    public AudioSource? audioSourceButton;

    public AudioClip? buttonPress, levelComplete, levelFailed, move, levelOpen, popup, tapFailed, tapSuccesseful, selectFigure, swipe;

    /// <summary>The effects that have a pitch, written in C: they are played moved into the key of the track that plays.</summary>
    public AudioClip[] tunedEffects = [];

    public bool isStartedCaroutine;
    public float timeFade = 0.3f;
    public bool isFadeSound;
    public float seconds;
    public float t, lastT;

    protected override void Awake()
    {
        obj = this;
        CheckStopMusic();
        CheckStopSound();
        // The music handed on from the screen before dips, changes at the middle of the dip, and rises
        // again. (The source is not enabled yet: it is this object's child, and wakes after it.)
        if (sourceBackgroud is { isPlaying: true }) ChageSoundWithFade();
        else NextSong();
    }

    // Subscribed after this scene's own load was announced: its creation has already started a
    // track, and a second advance would skip one.
    protected override void Start() => GameObject.World.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy()
    {
        GameObject.World.Scenes.SceneLoaded -= OnSceneLoaded;
        if (obj == this) obj = null;
    }

    private void OnSceneLoaded(int index)
    {
        if (obj != this) return;
        Log.Write("Loaded");
        NextSong();
    }

    public void CheckStopMusic() => sourceBackgroud?.GameObject.SetActive(Prefs.GetInt(PrefKeys.Music) != 1);

    public void CheckStopSound() => otherSourceParent?.SetActive(Prefs.GetInt(PrefKeys.Sound) != 1);

    public void ChangeState()
    {
        CheckStopMusic();
        CheckStopSound();
    }

    private bool MusicOn => sourceBackgroud is { IsActiveAndEnabled: true };

    public void NextSong()
    {
        isStartedCaroutine = false;
        if (playList.Length == 0 || sourceBackgroud == null) return;
        int i = Prefs.GetInt(PrefKeys.Song) + 1;
        // A damaged "Song" (negative) starts the list again rather than indexing out of it.
        if (i >= playList.Length || i < 0) i = 0;
        Prefs.SetInt(PrefKeys.Song, i);
        sourceBackgroud.clip = playList[i];
        sourceBackgroud.Play();
        // The track after this one is made now, in the background, so a screen change finds it ready.
        if (GameObject.World.Audio.IsAvailable) NextTrack?.Prepare();
    }

    private AudioClip? NextTrack
    {
        get
        {
            int i = Prefs.GetInt(PrefKeys.Song) + 1;
            return playList.Length == 0 ? null : playList[i >= playList.Length || i < 0 ? 0 : i];
        }
    }

    /// <summary>Changes track with a short dip of the volume; the track changes at the middle.</summary>
    public void ChageSoundWithFade()
    {
        seconds = 0;
        lastT = 0;
        t = 0;
        isFadeSound = true;
    }

    public IEnumerator WaitTimeAndChangeMusic()
    {
        yield return new WaitForSecondsRealtime(PauseBetweenTracks);
        // Switched off while waiting: the playlist stays where it is.
        if (MusicOn) NextSong();
        else isStartedCaroutine = false;
    }

    protected override void Update()
    {
        // While the music is off the playlist stands still, so "Song" is not rewritten every 1.5 s.
        if (sourceBackgroud is { IsActiveAndEnabled: true, isPlaying: false } && !isStartedCaroutine)
        {
            isStartedCaroutine = true;
            StartCoroutine(WaitTimeAndChangeMusic());
        }
        if (isFadeSound) StepFade();
    }

    private void StepFade()
    {
        lastT = t;
        seconds += Time.DeltaTime;
        t = Math.Clamp(seconds / timeFade, 0f, 1f);
        // Reaching the middle exactly counts as passing it, or the track would not change at all.
        if (t >= 0.5f && lastT < 0.5f) NextSong();
        float volume = t < 0.5f
            ? 1f + (FadeDip - 1f) * (t / 0.5f)
            : FadeDip + (1f - FadeDip) * ((t - 0.5f) / 0.5f);
        if (sourceBackgroud != null) sourceBackgroud.volume = volume;
        if (seconds > timeFade)
        {
            isFadeSound = false;
            seconds = 0;
        }
    }

    // ---- the effect catalogue: one-shots on the tap source, so effects overlap freely ----

    private void PlayEffect(AudioClip? clip)
    {
        if (audioSourceTap == null) return;
        audioSourceTap.pitch = clip != null && Array.IndexOf(tunedEffects, clip) >= 0 ? KeyPitch : 1f;
        audioSourceTap.PlayOneShot(clip);
    }

    /// <summary>
    /// The playback rate that moves an effect written in C into the key of the track that plays: the
    /// major scale the track's mode is drawn from, by at most a fourth up or a tritone down.
    /// </summary>
    public float KeyPitch
    {
        get
        {
            if (Art.Music.PlanOf(sourceBackgroud?.clip) is not { } plan) return 1f;
            int semitones = plan.ParentMajor > 5 ? plan.ParentMajor - 12 : plan.ParentMajor;
            return MathF.Pow(2f, semitones / 12f);
        }
    }

    public void PlayOnClick() => PlayEffect(buttonPress);
    public void PlayOnSelect() => PlayEffect(selectFigure);
    public void PlayOnMove() => PlayEffect(move);
    public void SoundTapSwipe() => PlayEffect(swipe);
    public void SoundTapFailed() => PlayEffect(tapFailed);
    public void WinMenu() => PlayEffect(levelComplete);
    public void SoundTapSucces() => PlayEffect(tapSuccesseful);
    public void OpenLevel() => PlayEffect(levelOpen);
    public void FailedMenu() => PlayEffect(levelFailed);
    public void Popup() => PlayEffect(popup);
}
