using System.Runtime.CompilerServices;

namespace Tessera.Engine.Audio;

/// <summary>
/// Plays clips through the world's audio backend. An inactive source is silent: hiding its object
/// stops its clip and every one-shot it started, and nothing starts on it while it is hidden.
/// A source with a <see cref="handOver"/> name is the exception at a scene load: its clip plays on
/// while the old scene is torn down, until the next scene's source of that name takes it over, and
/// its one-shots ring out.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    [SerializeField] private float sourceVolume = 1f;
    public bool loop;

    /// <summary>The rate clips start at on this source: 2 plays them an octave up and twice as fast.</summary>
    public float pitch = 1f;
    public bool playOnAwake;
    private int handle;

    /// <summary>The name under which this source's clip plays on through a scene load; null stops it with the scene.</summary>
    public string? handOver;

    private static readonly ConditionalWeakTable<World, Dictionary<string, (int Handle, AudioClip? Clip)>> parked = new();
    private readonly List<(int handle, float scale)> oneShots = new();

    public float volume
    {
        get => sourceVolume;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == sourceVolume) return;
            sourceVolume = v;
            var audio = GameObject.World.Audio;
            if (handle != 0) audio.SetVolume(handle, v);
            foreach (var (h, scale) in oneShots) audio.SetVolume(h, Math.Clamp(v * scale, 0f, 1f));
        }
    }

    public bool isPlaying => handle != 0 && GameObject.World.Audio.IsPlaying(handle);

    // Playable as soon as its object is shown, even before its own OnEnable has run: another
    // component may start the music in its Awake.
    private bool Audible => Enabled && !destroyed && GameObject.ActiveInHierarchy;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays <see cref="clip"/> from its start, ending what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (clip is null || !Audible) return;
        var audio = GameObject.World.Audio;
        // Without a sound device nothing is heard, so a clip made on demand is not made at all.
        if (audio.IsAvailable) clip.Prepare();
        handle = audio.Play(clip, sourceVolume, loop, Pitch);
    }

    /// <summary>Plays a clip over whatever this source is playing; one-shots overlap freely.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !Audible) return;
        var audio = GameObject.World.Audio;
        if (audio.IsAvailable) oneShot.Prepare();
        oneShots.RemoveAll(s => !audio.IsPlaying(s.handle));
        int h = audio.Play(oneShot, Math.Clamp(sourceVolume * volumeScale, 0f, 1f), false, Pitch);
        if (h != 0) oneShots.Add((h, volumeScale));
    }

    private float Pitch => Math.Clamp(pitch, 0.25f, 4f);

    public void Stop()
    {
        if (handle != 0) GameObject.World.Audio.Stop(handle);
        handle = 0;
    }

    /// <summary>
    /// Takes over the clip a source of the same <see cref="handOver"/> name left playing through the last
    /// scene load, at this source's volume. False when there is none.
    /// </summary>
    public bool TakeOver()
    {
        var world = GameObject.World;
        if (handOver is null || !parked.TryGetValue(world, out var voices) || !voices.Remove(handOver, out var voice)) return false;
        Stop();
        if (!world.Audio.IsPlaying(voice.Handle)) return false;
        handle = voice.Handle;
        clip = voice.Clip;
        world.Audio.SetVolume(handle, sourceVolume);
        return true;
    }

    protected internal override void OnDisable()
    {
        var world = GameObject.World;
        if (handOver is not null && handle != 0 && world.Scenes.IsUnloading && world.Audio.IsPlaying(handle))
        {
            var voices = parked.GetOrCreateValue(world);
            // A voice parked before and never taken over ends now: only the latest plays on.
            if (voices.Remove(handOver, out var stale)) world.Audio.Stop(stale.Handle);
            voices[handOver] = (handle, clip);
            handle = 0;
        }
        Stop();
        if (handOver is not null && world.Scenes.IsUnloading)
        {
            oneShots.Clear();
            return;
        }
        foreach (var (h, _) in oneShots) GameObject.World.Audio.Stop(h);
        oneShots.Clear();
    }
}
