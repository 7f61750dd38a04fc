namespace Tessera.Engine.Audio;

/// <summary>
/// What the engine needs from a sound device. Clips are PCM made by the engine; the backend
/// turns each into a playable voice once. Every call is safe when no device is open.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when no audio device could be opened; everything is then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a new playback of the clip; returns a handle for the calls below.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>As <see cref="Play(AudioClip, float, bool)"/>, faster and higher by <paramref name="pitch"/> (2 is an octave up); a backend without it plays at 1.</summary>
    int Play(AudioClip clip, float volume, bool loop, float pitch) => Play(clip, volume, loop);

    void Stop(int handle);

    void SetVolume(int handle, float volume);

    bool IsPlaying(int handle);

    /// <summary>Called once a frame so streaming or looping voices keep going.</summary>
    void Update();
}

/// <summary>No device: nothing sounds, handles are never playing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, bool loop) => 0;
    public void Stop(int handle) { }
    public void SetVolume(int handle, float volume) { }
    public bool IsPlaying(int handle) => false;
    public void Update() { }
}
