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
    internal const int TableSize = 2048;

    // One cycle of a mellow tone: a sine with a few quiet overtones.
    private static readonly float[] SoftTable = MakeTable([1f, 0.32f, 0.12f, 0.05f]);

    // One cycle of a tone made of the given harmonics, normalised to their sum.
    internal static float[] MakeTable(params float[] harmonics)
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

    [ThreadStatic] private static float[]? pluckLine;

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of noise rings down through a damped delay line, read
    /// between samples so high notes stay in tune. <paramref name="brightness"/> (0 … 1) is how sharp the pick is.
    /// </summary>
    public static void Pluck(SampleBuffer buf, double start, float hz, float amp, Random rng, float seconds = 2.4f, float damping = 0.996f, float brightness = 0.45f)
    {
        int n = buf.At(seconds);
        if (pluckLine is null || pluckLine.Length < n) pluckLine = new float[n];
        var y = pluckLine;
        // The two-point average in the loop delays by half a sample; the rest is read between samples.
        double delay = buf.Rate / hz - 0.5;
        int d = (int)delay;
        float frac = (float)(delay - d);
        int burst = d + 1;
        float lp1 = 0, lp2 = 0, previous = 0, cut = 0.2f + 0.75f * brightness;
        int first = buf.At(start), fadeIn = buf.At(0.002), fadeOut = buf.At(0.3);
        for (int i = 0; i < n; i++)
        {
            float excite = 0;
            if (i < burst)
            {
                lp1 += cut * (((float)rng.NextDouble() * 2f - 1f) - lp1);
                lp2 += cut * (lp1 - lp2);
                excite = lp2 * 1.8f;
            }
            float r0 = i >= d ? y[i - d] : 0f, r1 = i > d ? y[i - d - 1] : 0f;
            float r = r0 + (r1 - r0) * frac;
            float v = excite + damping * 0.5f * (r + previous);
            previous = r;
            y[i] = v;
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

/// <summary>The instruments of the music: keys, mallets, bells, a flute, pads, a bass, a small kit, and a room.</summary>
internal static class Voices
{
    private const int TableSize = Synth.TableSize;

    // A string section's tone: many overtones falling away, so the pad has air above the chord.
    private static readonly float[] StringTable = Synth.MakeTable(1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f, 0.13f, 0.11f, 0.09f, 0.07f, 0.06f, 0.05f);
    private static readonly float[] OrganTable = Synth.MakeTable(1f, 0.6f, 0.05f, 0.3f, 0.02f, 0.12f, 0f, 0.08f);
    private static readonly float[] FluteTable = Synth.MakeTable(1f, 0.4f, 0.2f, 0.1f, 0.06f, 0.03f);
    // A bass with its overtones up to a few hundred hertz, so small speakers still carry the line.
    private static readonly float[] BassTable = Synth.MakeTable(1f, 0.7f, 0.45f, 0.3f, 0.18f, 0.1f, 0.05f);

    private static float Lookup(float[] table, double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Attack, hold and release around a held note, in gain 0 … 1.</summary>
    private static float Envelope(float t, float attack, float hold, float release)
    {
        float a = t < attack ? Smooth(t / attack) : 1f;
        return t <= hold ? a : a * (1f - Smooth(MathF.Min(1f, (t - hold) / release)));
    }



    /// <summary>A held chord tone: two slightly detuned oscillators, slow to swell and slow to fade.</summary>
    public static void Pad(SampleBuffer buf, double start, double hold, float hz, float amp, PadTone tone, float attack = 0.6f, float release = 1.2f)
    {
        var table = tone == PadTone.Strings ? StringTable : OrganTable;
        int first = buf.At(start), n = buf.At(hold + release);
        double s1 = hz * 1.002 / buf.Rate, s2 = hz * 0.998 / buf.Rate, p1 = 0, p2 = 0.31;
        float r = buf.Rate, h = (float)hold;
        for (int i = 0; i < n; i++)
        {
            float env = Envelope(i / r, attack, h, release);
            buf.Add(first + i, amp * env * 0.5f * (Lookup(table, p1) + Lookup(table, p2)));
            p1 += s1;
            p2 += s2;
        }
    }

    /// <summary>An electric piano (two-operator FM): a bright strike that mellows as it rings, with a quick tine above.</summary>
    public static void Keys(SampleBuffer buf, double start, double seconds, float hz, float amp)
    {
        int first = buf.At(start), n = buf.At(seconds + 0.15);
        float r = buf.Rate, w = 2 * MathF.PI * hz / r, hold = (float)seconds;
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float index = 1.8f * MathF.Exp(-t * 4f) + 0.35f;
            float env = Envelope(t, 0.002f, hold, 0.15f) * MathF.Exp(-t * 1.6f);
            float body = MathF.Sin(w * i + index * MathF.Sin(w * i));
            float tine = 0.4f * MathF.Exp(-t * 20f) * MathF.Sin(7f * w * i);
            buf.Add(first + i, amp * env * (body + tine));
        }
    }

    /// <summary>A struck bar: partials at the given ratios of the pitch, each with its own decay per second.</summary>
    private static void Struck(SampleBuffer buf, double start, double seconds, float hz, float amp, ReadOnlySpan<(float Ratio, float Level, float Decay)> partials, float tremolo = 0)
    {
        int first = buf.At(start), n = buf.At(seconds);
        float r = buf.Rate;
        int fadeOut = Math.Min(n, buf.At(0.05));
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float v = 0;
            foreach (var (ratio, level, decay) in partials)
                if (ratio * hz < r * 0.45f) v += level * MathF.Exp(-decay * t) * MathF.Sin(2 * MathF.PI * ratio * hz * t);
            float env = MathF.Min(1f, t / 0.0015f) * MathF.Min(1f, (n - i) / (float)fadeOut);
            if (tremolo > 0) env *= 1f - tremolo * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 4.5f * t));
            buf.Add(first + i, amp * env * v);
        }
    }

    /// <summary>A vibraphone: a round bar with its fourth-octave partial and a slow shimmer.</summary>
    public static void Vibes(SampleBuffer buf, double start, double seconds, float hz, float amp) =>
        Struck(buf, start, seconds, hz, amp, [(1f, 1f, 1.4f), (4f, 0.3f, 5f), (10f, 0.08f, 14f)], tremolo: 0.25f);

    /// <summary>A marimba: a wooden bar, short and warm.</summary>
    public static void Marimba(SampleBuffer buf, double start, double seconds, float hz, float amp) =>
        Struck(buf, start, seconds, hz, amp, [(1f, 1f, 4f), (3.93f, 0.4f, 12f), (9.2f, 0.12f, 30f)]);

    /// <summary>A celesta or glockenspiel: a small bell with high, inharmonic partials.</summary>
    public static void Bell(SampleBuffer buf, double start, double seconds, float hz, float amp) =>
        Struck(buf, start, seconds, hz, amp, [(1f, 1f, 1.8f), (2f, 0.3f, 3f), (2.76f, 0.35f, 4f), (5.4f, 0.18f, 7f), (8.93f, 0.08f, 11f)]);

    /// <summary>A kalimba: a plucked tine, bright for an instant, then nearly a sine.</summary>
    public static void Kalimba(SampleBuffer buf, double start, double seconds, float hz, float amp) =>
        Struck(buf, start, seconds, hz, amp, [(1f, 1f, 2.6f), (5.9f, 0.35f, 22f), (8.6f, 0.15f, 30f)]);

    /// <summary>A soft flute: a breathy onset, a warm tone and a vibrato that comes in as the note is held.</summary>
    public static void Flute(SampleBuffer buf, double start, double seconds, float hz, float amp, Random rng)
    {
        int first = buf.At(start), n = buf.At(seconds + 0.12);
        float r = buf.Rate, hold = (float)seconds, last = 0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float vibrato = 1f + 0.004f * MathF.Min(1f, MathF.Max(0f, t - 0.25f) * 2f) * MathF.Sin(2 * MathF.PI * 5f * t);
            phase += hz * vibrato / r;
            float env = Envelope(t, 0.07f, hold, 0.12f);
            float noise = (float)rng.NextDouble() * 2f - 1f;
            float breath = (noise - last) * (0.05f + 0.2f * MathF.Exp(-t * 12f));
            last = noise;
            buf.Add(first + i, amp * env * (Lookup(FluteTable, phase) + breath));
        }
    }

    /// <summary>A bass note: a soft onset, its overtones fading faster than its fundamental.</summary>
    public static void Bass(SampleBuffer buf, double start, double seconds, float hz, float amp)
    {
        int first = buf.At(start), n = buf.At(seconds + 0.08);
        float r = buf.Rate, hold = (float)seconds;
        double phase = 0, step = hz / r;
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float env = Envelope(t, 0.012f, hold, 0.08f) * (0.55f + 0.45f * MathF.Exp(-t * 2.5f));
            float tone = Lookup(BassTable, phase);
            float round = MathF.Sin(2 * MathF.PI * (float)(phase - Math.Floor(phase)));
            float mix = MathF.Exp(-t * 3f);
            buf.Add(first + i, amp * env * (mix * tone + (1 - mix) * (0.6f * tone + 0.4f * round)));
            phase += step;
        }
    }

    public enum Drum { Kick, Rim, Hat, Shaker, Brush }

    /// <summary>One hit of the kit; a seed per hit keeps the noise the same on every render.</summary>
    public static void Hit(SampleBuffer buf, double start, Drum drum, float amp, Random rng)
    {
        switch (drum)
        {
            case Drum.Kick: Kick(buf, start, amp, rng); break;
            case Drum.Rim: Noise(buf, start, 0.05, amp, rng, highPass: 1, attack: 0.001f, decay: 70f, tone: (1750f, 0.6f)); break;
            case Drum.Hat: Noise(buf, start, 0.06, amp, rng, highPass: 2, attack: 0.001f, decay: 70f); break;
            case Drum.Shaker: Noise(buf, start, 0.08, amp, rng, highPass: 2, attack: 0.012f, decay: 40f); break;
            default: Noise(buf, start, 0.22, amp, rng, highPass: 1, attack: 0.03f, decay: 14f); break;
        }
    }

    /// <summary>A soft thump that falls in pitch, with a felt click on top so it still reads on small speakers.</summary>
    private static void Kick(SampleBuffer buf, double start, float amp, Random rng)
    {
        int first = buf.At(start), n = buf.At(0.3);
        double phase = 0;
        float r = buf.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float hz = 55f + 90f * MathF.Exp(-t * 30f);
            phase += 2 * Math.PI * hz / r;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 13f) * MathF.Min(1f, (n - i) / (0.05f * r));
            float click = 0.25f * MathF.Exp(-t * 300f) * ((float)rng.NextDouble() * 2f - 1f);
            buf.Add(first + i, amp * (env * (float)Math.Sin(phase) + click));
        }
    }

    /// <summary>Noise made brighter by differencing it once or twice, shaped by an attack and a decay per second, with an optional tone inside.</summary>
    private static void Noise(SampleBuffer buf, double start, double seconds, float amp, Random rng, int highPass, float attack, float decay, (float Hz, float Level)? tone = null)
    {
        int first = buf.At(start), n = buf.At(seconds);
        float r = buf.Rate, a = 0, b = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / r;
            float x = (float)rng.NextDouble() * 2f - 1f;
            float d1 = x - a;
            a = x;
            float d2 = d1 - b;
            b = d1;
            float v = highPass == 2 ? 0.5f * d2 : d1;
            if (tone is { } tn) v = (1 - tn.Level) * v + tn.Level * MathF.Sin(2 * MathF.PI * tn.Hz * t);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * MathF.Min(1f, (n - i) / (0.01f * r));
            buf.Add(first + i, amp * env * v);
        }
    }

    /// <summary>
    /// A small room (four damped combs into two all-passes), written over its input. A looping buffer is
    /// run round twice, so the tail of its end rings on at its start.
    /// </summary>
    public static void Reverb(SampleBuffer send, float size = 0.84f, float damp = 0.3f)
    {
        float scale = send.Rate / 44100f;
        int[] combDelays = [.. new[] { 1116, 1188, 1277, 1356 }.Select(d => (int)(d * scale))];
        int[] allDelays = [.. new[] { 556, 441 }.Select(d => (int)(d * scale))];
        var combs = combDelays.Select(d => new float[d]).ToArray();
        var lows = new float[combs.Length];
        var alls = allDelays.Select(d => new float[d]).ToArray();
        var at = new int[combs.Length];
        var allAt = new int[alls.Length];
        var x = send.Data;
        int rounds = send.Wrap ? 2 : 1;
        // The first round of a looping buffer only fills the room; the output is taken on the second.
        for (int pass = 0; pass < rounds; pass++)
        {
            bool write = pass == rounds - 1;
            for (int i = 0; i < x.Length; i++)
            {
                float input = x[i] * 0.25f, wet = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    float y = combs[c][at[c]];
                    lows[c] = y * (1 - damp) + lows[c] * damp;
                    combs[c][at[c]] = input + lows[c] * size;
                    if (++at[c] == combs[c].Length) at[c] = 0;
                    wet += y;
                }
                for (int k = 0; k < alls.Length; k++)
                {
                    float y = alls[k][allAt[k]];
                    alls[k][allAt[k]] = wet + y * 0.5f;
                    if (++allAt[k] == alls[k].Length) allAt[k] = 0;
                    wet = y - wet;
                }
                if (write) x[i] = wet;
            }
        }
    }

    /// <summary>
    /// Brings a mix to a loudness and keeps its peaks under a ceiling: a level gain, then a short dip of
    /// the gain around each peak still above it (fast in, slow out, so nothing pumps or clicks).
    /// <paramref name="scratch"/> is a spare buffer of the same length.
    /// </summary>
    public static void Master(float[] mix, float[] scratch, int rate, double lufs, double ceilingDbtp)
    {
        // Less boom, more air: what small speakers and a long listen both want.
        Filter(mix, rate, FilterKind.LowShelf, 140, -4);
        Filter(mix, rate, FilterKind.HighShelf, 3000, 11);
        // Nothing of worth lives up by the Nyquist frequency, only what would overshoot between samples.
        Filter(mix, rate, FilterKind.LowPass, 5800, 0);
        Filter(mix, rate, FilterKind.LowPass, 5800, 0);
        double measured = Tessera.Engine.Audio.AudioAnalysis.IntegratedLoudness(mix, rate);
        float gain = (float)Math.Pow(10, (lufs - measured) / 20);
        for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
        // Peaks are held under the ceiling between samples too: a few rounds find each stretch whose
        // interpolated crest is over it and dip the gain there a little more.
        int attack = (int)(0.004 * rate), release = (int)(0.12 * rate);
        double ceiling = Math.Pow(10, ceilingDbtp / 20);
        for (int round = 0; round < 4; round++)
        {
            Array.Fill(scratch, 1f);
            bool any = false;
            const int chunk = 256;
            for (int c = 0; c < mix.Length; c += chunk)
            {
                int end = Math.Min(mix.Length, c + chunk), loudest = c;
                for (int i = c; i < end; i++)
                    if (MathF.Abs(mix[i]) > MathF.Abs(mix[loudest])) loudest = i;
                // Between samples a crest rises at most this far above them; quieter stretches are left be.
                if (MathF.Abs(mix[loudest]) * 1.6f <= ceiling) continue;
                double peak = Tessera.Engine.Audio.AudioAnalysis.TruePeak(mix.AsSpan(c, end - c));
                if (peak <= ceilingDbtp) continue;
                any = true;
                Dip(scratch, loudest, (float)Math.Pow(10, (ceilingDbtp - peak - 0.05) / 20), attack, release);
            }
            if (!any) break;
            for (int i = 0; i < mix.Length; i++) mix[i] *= scratch[i];
        }
        // Whatever still rises past the ceiling comes down with the whole mix.
        double over = Tessera.Engine.Audio.AudioAnalysis.TruePeak(mix) - ceilingDbtp;
        if (over <= 0) return;
        float trim = (float)Math.Pow(10, -over / 20);
        for (int i = 0; i < mix.Length; i++) mix[i] *= trim;
    }

    /// <summary>Lowers a gain curve to <paramref name="want"/> at one sample: a smooth fall before it, a slower rise after.</summary>
    private static void Dip(float[] gain, int at, float want, int attack, int release)
    {
        for (int k = -attack; k <= release; k++)
        {
            int i = at + k;
            if ((uint)i >= (uint)gain.Length) continue;
            float shape = k <= 0 ? Smooth(1f + k / (float)attack) : 1f - Smooth(k / (float)release);
            float g = 1f - (1f - want) * shape;
            if (g < gain[i]) gain[i] = g;
        }
    }

    public enum FilterKind { LowShelf, HighShelf, LowPass }

    /// <summary>
    /// A shelving equaliser or a low-pass (the audio cookbook's biquads), in place: a shelf lifts or
    /// lowers everything below or above <paramref name="hz"/> by <paramref name="gainDb"/>. The buffer is
    /// taken as a loop: a first round over its tail warms the filter up so its start joins its end.
    /// </summary>
    public static void Filter(float[] x, int rate, FilterKind kind, double hz, double gainDb)
    {
        double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / rate, cos = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2), root = 2 * Math.Sqrt(a) * alpha;
        double b0, b1, b2, a0, a1, a2;
        if (kind == FilterKind.LowPass)
        {
            b0 = b2 = (1 - cos) / 2;
            b1 = 1 - cos;
            a0 = 1 + alpha;
            a1 = -2 * cos;
            a2 = 1 - alpha;
        }
        else
        {
            double sign = kind == FilterKind.HighShelf ? 1 : -1;
            b0 = a * ((a + 1) + sign * (a - 1) * cos + root);
            b1 = -2 * sign * a * ((a - 1) + sign * (a + 1) * cos);
            b2 = a * ((a + 1) + sign * (a - 1) * cos - root);
            a0 = (a + 1) - sign * (a - 1) * cos + root;
            a1 = 2 * sign * ((a - 1) - sign * (a + 1) * cos);
            a2 = (a + 1) - sign * (a - 1) * cos - root;
        }
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        int warm = Math.Min(x.Length, rate);
        for (int pass = 0; pass < 2; pass++)
            for (int i = pass == 0 ? x.Length - warm : 0; i < x.Length; i++)
            {
                double y = (b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
                if (pass == 1) x[i] = (float)y;
            }
    }
}
