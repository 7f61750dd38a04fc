using Tessera.Engine;
using Tessera.Engine.Audio;

namespace Tessera.Game.Audio;

/// <summary>
/// The click of a plain button: plays the button sound from its start on the scene's button source,
/// so a quick second click restarts it rather than piling up.
/// </summary>
public sealed class PlayOnClick : Behaviour
{
    public AudioSource? audioSource;

    public void OnClick()
    {
        if (SoundController.obj is not { } sound) return;
        audioSource = sound.audioSourceButton;
        if (audioSource == null) return;
        audioSource.clip = sound.buttonPress;
        audioSource.Play();
    }
}
