using Tessera.Engine.Audio;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Mixes every playing voice into one mono stream. The game calls it from the main thread; the sound
/// device pulls samples from its own thread, so each call takes the one lock briefly.
/// Volume never jumps: a change, a start and a stop all glide, so nothing clicks.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>A change of the whole volume range takes this long; smaller changes glide in less.</summary>
    public const float GlideSeconds = 0.01f;

    /// <summary>A clip's last samples fade over this long, in case it does not end at rest.</summary>
    public const float EndFadeSeconds = 0.004f;

    private readonly object gate = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private readonly float glideStep;
    private int nextHandle = 1;

    private sealed class Voice(AudioClip clip, float volume, bool loop, int outputRate, float pitch)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public readonly double Step = clip.SampleRate * (double)pitch / outputRate;
        public double Position;
        public float Gain;
        public float Target = volume;
        public bool Stopping;
        public bool Done;
    }

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        glideStep = 1f / (GlideSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Starts a voice; a <paramref name="pitch"/> other than 1 plays the clip faster (higher) or slower (lower).</summary>
    public int Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        if (!(pitch > 0)) throw new ArgumentOutOfRangeException(nameof(pitch));
        lock (gate)
        {
            int handle = nextHandle++;
            voices[handle] = new Voice(clip, Math.Clamp(volume, 0f, 1f), loop, SampleRate, pitch);
            return handle;
        }
    }

    /// <summary>The voice fades out over a few milliseconds and is then let go.</summary>
    public void Stop(int handle)
    {
        lock (gate)
        {
            if (!voices.TryGetValue(handle, out var v)) return;
            v.Stopping = true;
            v.Target = 0f;
        }
    }

    public void SetVolume(int handle, float volume)
    {
        lock (gate)
        {
            if (voices.TryGetValue(handle, out var v) && !v.Stopping) v.Target = Math.Clamp(volume, 0f, 1f);
        }
    }

    public bool IsPlaying(int handle)
    {
        lock (gate) return voices.TryGetValue(handle, out var v) && !v.Stopping && !v.Done;
    }

    /// <summary>Voices not yet let go, fading ones included.</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples, in −1 … 1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var (handle, v) in voices)
            {
                if (v.Clip.Error is not null) v.Done = true;
                else if (v.Clip.IsReady) MixVoice(v, output);
                if (v.Done || (v.Stopping && v.Gain <= 0f)) finished.Add(handle);
            }
            foreach (int handle in finished) voices.Remove(handle);
            finished.Clear();
        }
        for (int i = 0; i < output.Length; i++) output[i] = SoftClip(output[i]);
    }

    /// <summary>Above this the sum is bent smoothly towards full scale rather than cut off there.</summary>
    public const float Knee = 0.85f;

    // An effect over the loudest bar of the music rounds off instead of clipping hard.
    private static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        return MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee)), x);
    }

    private void MixVoice(Voice v, Span<float> output)
    {
        short[] s = v.Clip.Samples;
        int n = s.Length;
        double endFade = EndFadeSeconds * v.Clip.SampleRate;
        const float scale = 1f / 32768f;
        for (int i = 0; i < output.Length; i++)
        {
            if (v.Position >= n)
            {
                if (!v.Loop || n == 0) { v.Done = true; return; }
                v.Position -= n;
            }
            v.Gain = Glide(v.Gain, v.Target);
            if (v.Stopping && v.Gain <= 0f) return;
            int k = (int)v.Position;
            float frac = (float)(v.Position - k);
            float a = s[k];
            float b = k + 1 < n ? s[k + 1] : v.Loop ? s[0] : 0f;
            float sample = (a + (b - a) * frac) * scale * v.Gain;
            if (!v.Loop && n - v.Position < endFade) sample *= (float)((n - v.Position) / endFade);
            output[i] += sample;
            v.Position += v.Step;
        }
    }

    private float Glide(float gain, float target)
    {
        if (gain < target) return MathF.Min(target, gain + glideStep);
        if (gain > target) return MathF.Max(target, gain - glideStep);
        return gain;
    }
}
