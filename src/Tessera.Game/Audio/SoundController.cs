using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Art;
using Tessera.Game.Levels;

namespace Tessera.Game.Audio;

/// <summary>The game's sound effects, each switchable off with the "Sound" setting.</summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? obj;

    public AudioSource? effects;

    protected override void Awake() => obj = this;

    private bool SoundOff => Prefs.GetInt(PrefKeys.Sound) == 1;

    private void Play(AudioClip clip, float volume = 1f)
    {
        if (SoundOff || effects == null) return;
        effects.PlayOneShot(clip, volume);
    }

    public void PlayOnSelect() => Play(Sounds.Select, 0.6f);
    public void PlayOnMove() => Play(Sounds.Move, 0.8f);
    public void SoundTapSwipe() => Play(Sounds.Swipe, 0.6f);
    public void SoundTapFailed() => Play(Sounds.Failed, 0.8f);
    public void WinMenu() => Play(Sounds.Win);
    public void PlayOnClick() => Play(Sounds.Select, 0.6f);

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
