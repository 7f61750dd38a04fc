namespace Tessera.Engine.Audio;

/// <summary>Plays clips through the world's audio backend; an inactive source is silent.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    [SerializeField] private float sourceVolume = 1f;
    public bool loop;
    public bool playOnAwake;
    private int handle;

    public float volume
    {
        get => sourceVolume;
        set
        {
            sourceVolume = Math.Clamp(value, 0f, 1f);
            if (handle != 0) GameObject.World.Audio.SetVolume(handle, sourceVolume);
        }
    }

    public bool isPlaying => handle != 0 && GameObject.World.Audio.IsPlaying(handle);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        Stop();
        if (clip is null || !IsActiveAndEnabled) return;
        handle = GameObject.World.Audio.Play(clip, sourceVolume, loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        GameObject.World.Audio.Play(oneShot, Math.Clamp(sourceVolume * volumeScale, 0f, 1f), false);
    }

    public void Stop()
    {
        if (handle != 0) GameObject.World.Audio.Stop(handle);
        handle = 0;
    }

    protected internal override void OnDisable() => Stop();
}
