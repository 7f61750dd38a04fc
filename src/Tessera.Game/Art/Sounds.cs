using Tessera.Engine.Audio;

namespace Tessera.Game.Art;

/// <summary>Sound effects synthesised once at start-up: short enveloped tones, no samples on disk.</summary>
public static class Sounds
{
    private const int Rate = 22050;

    public static readonly AudioClip Select = Tone("select", [(880f, 0.05f)], 0.25f);
    public static readonly AudioClip Move = Tone("move", [(523.25f, 0.06f), (783.99f, 0.08f)], 0.3f);
    public static readonly AudioClip Swipe = Sweep("swipe", 700f, 350f, 0.12f, 0.2f);
    public static readonly AudioClip Failed = Tone("failed", [(220f, 0.09f), (174.61f, 0.12f)], 0.3f);
    public static readonly AudioClip Win = Tone("win", [(523.25f, 0.12f), (659.25f, 0.12f), (783.99f, 0.12f), (1046.5f, 0.35f)], 0.3f);

    private static AudioClip Tone(string name, (float freq, float seconds)[] notes, float amplitude)
    {
        var samples = new List<short>();
        foreach (var (freq, seconds) in notes)
        {
            int n = (int)(seconds * Rate);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, i / (Rate * 0.005f)) * MathF.Exp(-4f * t / seconds);
                float v = MathF.Sin(2 * MathF.PI * freq * t) * 0.8f + MathF.Sin(4 * MathF.PI * freq * t) * 0.2f;
                samples.Add((short)(v * env * amplitude * short.MaxValue));
            }
        }
        return new AudioClip(name, samples.ToArray(), Rate);
    }

    private static AudioClip Sweep(string name, float from, float to, float seconds, float amplitude)
    {
        int n = (int)(seconds * Rate);
        var samples = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            phase += 2 * Math.PI * (from + (to - from) * k) / Rate;
            float env = MathF.Min(1f, i / (Rate * 0.005f)) * (1 - k);
            samples[i] = (short)(Math.Sin(phase) * env * amplitude * short.MaxValue);
        }
        return new AudioClip(name, samples, Rate);
    }
}
