namespace Tessera.Engine.Audio;

/// <summary>
/// The audio backend of the headless host: no sound, but every voice is kept with its clip, volume
/// and position, and plays for its clip's length of the world's real time, so tests can ask what
/// sounded, how loud, and when it ended.
/// </summary>
public sealed class HeadlessAudio(Func<double> clock) : IAudioBackend
{
    private readonly Dictionary<int, Voice> live = new();
    private readonly List<Voice> history = new();
    private int nextHandle = 1;
    private double lastUpdate = clock();

    public sealed class Voice(int handle, AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        /// <summary>The playback rate: the clip's seconds go by this much faster than the world's.</summary>
        public float Pitch { get; } = pitch;

        public int Handle { get; } = handle;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; internal set; } = volume;
        public bool Loop { get; } = loop;

        /// <summary>Seconds of the clip played so far; a clip still being made waits at 0.</summary>
        public double Position { get; internal set; }

        public bool Stopped { get; internal set; }
        public bool Ended { get; internal set; }
        public bool IsPlaying => !Stopped && !Ended;
    }

    public bool IsAvailable => true;

    /// <summary>Every voice started so far, oldest first.</summary>
    public IReadOnlyList<Voice> History => history;

    /// <summary>The voices sounding now.</summary>
    public IEnumerable<Voice> Playing => live.Values.Where(v => v.IsPlaying);

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 1f);

    public int Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        var voice = new Voice(nextHandle++, clip, Math.Clamp(volume, 0f, 1f), loop, pitch);
        live[voice.Handle] = voice;
        history.Add(voice);
        return voice.Handle;
    }

    public void Stop(int handle)
    {
        if (live.Remove(handle, out var voice)) voice.Stopped = true;
    }

    public void SetVolume(int handle, float volume)
    {
        if (live.TryGetValue(handle, out var voice)) voice.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public bool IsPlaying(int handle) => live.TryGetValue(handle, out var voice) && voice.IsPlaying;

    public void Update()
    {
        double now = clock();
        double step = now - lastUpdate;
        lastUpdate = now;
        foreach (var voice in live.Values) Advance(voice, step);
        foreach (var ended in live.Values.Where(v => v.Ended).ToArray()) live.Remove(ended.Handle);
    }

    private static void Advance(Voice voice, double step)
    {
        var clip = voice.Clip;
        if (clip.Error is not null) { voice.Ended = true; return; }
        if (!clip.IsReady) return;
        double length = clip.Length;
        voice.Position += step * voice.Pitch;
        if (voice.Position < length) return;
        if (voice.Loop && length > 0) voice.Position %= length;
        else voice.Ended = true;
    }
}
