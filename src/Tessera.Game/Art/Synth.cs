namespace Tessera.Game.Art;

/// <summary>
/// A buffer that instruments are written into. A looping buffer wraps: whatever rings past its end
/// sounds again at its start, so a track joins itself without a seam.
/// </summary>
internal sealed class SampleBuffer(int length, int rate, bool wrap)
{
    public readonly float[] Data = new float[length];
    public int Rate { get; } = rate;
    public bool Wrap { get; } = wrap;
    public int Length => Data.Length;

    public int At(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int index, float value)
    {
        if (Wrap) Data[(index % Data.Length + Data.Length) % Data.Length] += value;
        else if ((uint)index < (uint)Data.Length) Data[index] += value;
    }
}

/// <summary>The voices the music and the effects are made of: soft tones, a plucked string, light percussion.</summary>
internal static class Synth
{
    private const int TableSize = 2048;

    // One cycle of a mellow tone: a sine with a few quiet overtones.
    private static readonly float[] SoftTable = MakeTable([1f, 0.32f, 0.12f, 0.05f]);

    private static float[] MakeTable(float[] harmonics)
    {
        var table = new float[TableSize + 1];
        float norm = harmonics.Sum();
        for (int i = 0; i <= TableSize; i++)
        {
            double x = 2 * Math.PI * i / TableSize;
            float v = 0;
            for (int h = 0; h < harmonics.Length; h++) v += harmonics[h] * (float)Math.Sin((h + 1) * x);
            table[i] = v / norm;
        }
        return table;
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float Lookup(float[] table, double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    /// <summary>A held pad note: two slightly detuned soft tones, slow to swell and slow to fade.</summary>
    public static void Pad(SampleBuffer buf, double start, double hold, float hz, float amp, float attack = 0.9f, float release = 1.4f)
    {
        int first = buf.At(start);
        int n = buf.At(hold + release);
        double step1 = hz * 1.0015 / buf.Rate, step2 = hz * 0.9985 / buf.Rate;
        double p1 = 0, p2 = 0.37;
        float holdEnd = (float)hold, r = buf.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float env = t < attack ? Smooth(t / attack) : 1f;
            if (t > holdEnd) env *= 1f - Smooth(MathF.Min(1f, (t - holdEnd) / release));
            buf.Add(first + i, amp * env * 0.5f * (Lookup(SoftTable, p1) + Lookup(SoftTable, p2)));
            p1 += step1;
            p2 += step2;
        }
    }

    /// <summary>A plucked string (Karplus–Strong): a soft burst that rings down through a damped delay line.</summary>
    public static void Pluck(SampleBuffer buf, double start, float hz, float amp, Random rng, float seconds = 2.4f, float damping = 0.996f)
    {
        int period = Math.Max(2, (int)Math.Round(buf.Rate / hz));
        var line = new float[period];
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < period; i++)
        {
            // Twice low-passed noise makes a round, soft attack rather than a bright twang.
            lp1 += 0.45f * (((float)rng.NextDouble() * 2f - 1f) - lp1);
            lp2 += 0.45f * (lp1 - lp2);
            line[i] = lp2 * 2.2f;
        }
        int first = buf.At(start), n = buf.At(seconds);
        int fadeIn = buf.At(0.004), fadeOut = buf.At(0.3);
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float v = line[k];
            line[k] = damping * 0.5f * (v + line[(k + 1) % period]);
            float env = MathF.Min(1f, i / (float)fadeIn) * MathF.Min(1f, (n - i) / (float)fadeOut);
            buf.Add(first + i, amp * v * env);
        }
    }

    /// <summary>A round bass note with a soft onset and a long decay.</summary>
    public static void Bass(SampleBuffer buf, double start, double seconds, float hz, float amp)
    {
        int first = buf.At(start), n = buf.At(seconds);
        int attack = buf.At(0.03), fadeOut = buf.At(0.15);
        double phase = 0, step = 2 * Math.PI * hz / buf.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.Rate;
            float env = MathF.Min(1f, i / (float)attack) * MathF.Exp(-1.3f * t) * MathF.Min(1f, (n - i) / (float)fadeOut);
            buf.Add(first + i, amp * env * (float)(Math.Sin(phase) + 0.18 * Math.Sin(2 * phase)));
            phase += step;
        }
    }

    /// <summary>A soft, low thump: a sine falling in pitch.</summary>
    public static void Kick(SampleBuffer buf, double start, float amp)
    {
        int first = buf.At(start), n = buf.At(0.35);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.Rate;
            float hz = 48f + 50f * MathF.Exp(-t * 28f);
            phase += 2 * Math.PI * hz / buf.Rate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 11f) * MathF.Min(1f, (n - i) / (0.05f * buf.Rate));
            buf.Add(first + i, amp * env * (float)Math.Sin(phase));
        }
    }

    /// <summary>A brushed shaker: a short burst of high, quiet noise.</summary>
    public static void Shaker(SampleBuffer buf, double start, float amp, Random rng)
    {
        int first = buf.At(start), n = buf.At(0.07);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)buf.Rate;
            float noise = (float)rng.NextDouble() * 2f - 1f;
            float high = noise - last; // a first difference keeps the hiss and drops the rumble
            last = noise;
            float env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t * 55f);
            buf.Add(first + i, amp * env * high);
        }
    }

    /// <summary>A decaying sine with a quiet octave: the bell-like tone of the effects.</summary>
    public static void Chime(SampleBuffer buf, double start, double seconds, float hz, float amp, float decay = 4f)
    {
        int first = buf.At(start), n = buf.At(seconds);
        int attack = buf.At(0.005), fadeOut = Math.Max(1, buf.At(0.02));
        double phase = 0, step = 2 * Math.PI * hz / buf.Rate;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            float env = MathF.Min(1f, i / (float)attack) * MathF.Exp(-decay * k) * MathF.Min(1f, (n - i) / (float)fadeOut);
            buf.Add(first + i, amp * env * (float)(0.85 * Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)));
            phase += step;
        }
    }

    /// <summary>A sine gliding from one pitch to another, fading out.</summary>
    public static void Glide(SampleBuffer buf, double start, double seconds, float fromHz, float toHz, float amp)
    {
        int first = buf.At(start), n = buf.At(seconds);
        int attack = buf.At(0.006);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * k) / buf.Rate;
            float env = MathF.Min(1f, i / (float)attack) * (1 - k) * (1 - k);
            buf.Add(first + i, amp * env * (float)Math.Sin(phase));
        }
    }

    /// <summary>Echoes of the signal: a feedback delay. A looping buffer is run round twice so the echoes wrap too.</summary>
    public static float[] Echo(SampleBuffer dry, double delaySeconds, float feedback)
    {
        int n = dry.Length, d = Math.Max(1, dry.At(delaySeconds));
        var wet = new float[n];
        int rounds = dry.Wrap ? 2 : 1;
        for (int pass = 0; pass < rounds; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                float back = j >= 0 ? wet[j] : dry.Wrap ? wet[j + n] : 0f;
                float fromDry = j >= 0 ? dry.Data[j] : dry.Wrap ? dry.Data[j + n] : 0f;
                wet[i] = feedback * (fromDry + back);
            }
        return wet;
    }

    /// <summary>A gentle one-pole low-pass, in place; a looping buffer is run round twice so it has no seam.</summary>
    public static void LowPass(SampleBuffer buf, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / buf.Rate);
        var x = buf.Data;
        float state = 0;
        // A looping buffer's first round only warms the filter up on its tail; the second writes.
        if (buf.Wrap)
            foreach (float v in x) state += a * (v - state);
        for (int i = 0; i < x.Length; i++)
        {
            state += a * (x[i] - state);
            x[i] = state;
        }
    }

    /// <summary>
    /// 16-bit samples, never beyond full scale. With a <paramref name="peak"/> the mix is scaled so its
    /// loudest sample sits there; without, it is taken as it stands.
    /// </summary>
    public static short[] ToPcm(float[] mix, float? peak = null)
    {
        float max = 1e-6f;
        foreach (float v in mix) max = MathF.Max(max, MathF.Abs(v));
        float gain = peak is { } p ? p / max : 1f;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        return pcm;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
