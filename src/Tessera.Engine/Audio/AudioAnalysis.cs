namespace Tessera.Engine.Audio;

/// <summary>
/// Measures mono PCM as a listener's meter does: integrated loudness and loudness range (ITU-R BS.1770
/// K-weighting with its gates, EBU Tech 3342 range), true peak (8× oversampled), the spectral centroid
/// and how the energy spreads over the spectrum. The music is levelled with it and the export tool
/// prints it, so the game's figures and anyone's meter agree.
/// </summary>
public static class AudioAnalysis
{
    /// <summary>Below any real programme: the meter's absolute gate, and what silence reads.</summary>
    public const double Silence = -70.0;

    /// <summary>
    /// The K-weighted signal's mean square over each 100 ms hop: a high shelf for the head, then a high-pass.
    /// Every gated figure is built from these, so a track is filtered once and never copied.
    /// </summary>
    private static double[] HopPowers(ReadOnlySpan<float> x, int rate)
    {
        // The two stages are derived from their analogue prototypes, so any sample rate gets the 48 kHz response.
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        double q = 0.7071752369554196, vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        int hop = (int)Math.Round(HopSeconds * rate);
        var hops = new double[x.Length / hop];
        for (int h = 0; h < hops.Length; h++)
        {
            double sum = 0;
            for (int i = h * hop; i < (h + 1) * hop; i++)
            {
                double y = highPass.Next(shelf.Next(x[i]));
                sum += y * y;
            }
            hops[h] = sum / hop;
        }
        return hops;
    }

    private const double HopSeconds = 0.1;

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>Mean squares over windows of <paramref name="window"/> hops, every <paramref name="step"/> hops.</summary>
    private static double[] Blocks(double[] hops, int window, int step)
    {
        if (hops.Length < window) return [];
        var blocks = new double[(hops.Length - window) / step + 1];
        for (int b = 0; b < blocks.Length; b++)
        {
            double sum = 0;
            for (int h = b * step; h < b * step + window; h++) sum += hops[h];
            blocks[b] = sum / window;
        }
        return blocks;
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Integrated loudness in LUFS: 400 ms blocks, 75 % overlap, the absolute gate and the gate 10 LU under the ungated level.</summary>
    public static double IntegratedLoudness(ReadOnlySpan<float> x, int rate)
    {
        var blocks = Blocks(HopPowers(x, rate), 4, 1).Where(z => Lufs(z) > Silence).ToArray();
        if (blocks.Length == 0) return Silence;
        double gate = Lufs(blocks.Average()) - 10;
        return Lufs(blocks.Where(z => Lufs(z) > gate).Average());
    }

    /// <summary>Loudness range in LU: the spread from the 10th to the 95th percentile of the 3 s loudness, gated 20 LU under its level.</summary>
    public static double LoudnessRange(ReadOnlySpan<float> x, int rate)
    {
        var blocks = Blocks(HopPowers(x, rate), 30, 1).Where(z => Lufs(z) > Silence).ToArray();
        if (blocks.Length == 0) return 0;
        double gate = Lufs(blocks.Average()) - 20;
        var levels = blocks.Select(Lufs).Where(l => l > gate).Order().ToArray();
        return Percentile(levels, 0.95) - Percentile(levels, 0.10);
    }

    private static double Percentile(double[] sorted, double p)
    {
        double at = p * (sorted.Length - 1);
        int i = (int)at;
        return i + 1 < sorted.Length ? sorted[i] + (sorted[i + 1] - sorted[i]) * (at - i) : sorted[i];
    }

    /// <summary>Loudness of each 3 s stretch, one value a second (LUFS): how a track breathes over its length.</summary>
    public static double[] ShortTermLoudness(ReadOnlySpan<float> x, int rate) =>
        Blocks(HopPowers(x, rate), 30, 10).Select(z => Math.Max(Silence, Lufs(z))).ToArray();

    private const int Oversampling = 8, TapsEachSide = 12;

    // One windowed-sinc filter per phase between two samples.
    private static readonly float[][] Phases = Enumerable.Range(0, Oversampling).Select(p =>
        Enumerable.Range(-TapsEachSide + 1, 2 * TapsEachSide).Select(k =>
        {
            double t = k - p / (double)Oversampling;
            double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
            double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / TapsEachSide);
            return (float)(sinc * window);
        }).ToArray()).ToArray();

    // No point between samples can exceed its neighbours' largest magnitude times this.
    private static readonly float TapBound = Phases.Max(p => p.Sum(MathF.Abs));

    /// <summary>The highest level between samples as well as on them, in dBTP (dB of full scale).</summary>
    public static double TruePeak(ReadOnlySpan<float> x)
    {
        const int chunk = 16;
        var chunkMax = new float[x.Length / chunk + 1];
        float peak = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            chunkMax[i / chunk] = MathF.Max(chunkMax[i / chunk], a);
            peak = MathF.Max(peak, a);
        }
        for (int i = 0; i < x.Length; i++)
        {
            // Only stretches loud enough to beat the peak found so far are interpolated.
            int lo = Math.Max(0, i - TapsEachSide + 1) / chunk, hi = Math.Min(x.Length - 1, i + TapsEachSide) / chunk;
            float near = 0;
            for (int c = lo; c <= hi; c++) near = MathF.Max(near, chunkMax[c]);
            if (near * TapBound <= peak) continue;
            for (int p = 1; p < Oversampling; p++)
            {
                var taps = Phases[p];
                float v = 0;
                for (int j = 0; j < taps.Length; j++)
                {
                    int at = i + j - TapsEachSide + 1;
                    if ((uint)at < (uint)x.Length) v += taps[j] * x[at];
                }
                peak = MathF.Max(peak, MathF.Abs(v));
            }
        }
        return Decibels(peak);
    }

    /// <summary>The highest sample, in dBFS.</summary>
    public static double SamplePeak(ReadOnlySpan<float> x)
    {
        float peak = 0;
        foreach (float v in x) peak = MathF.Max(peak, MathF.Abs(v));
        return Decibels(peak);
    }

    public static double Decibels(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    /// <summary>
    /// The power spectrum summed over Hann windows of <paramref name="size"/> samples (a power of two),
    /// half overlapping, the signal padded by half a window at each end so its first and last samples
    /// count as much as the others; bin k stands for k × rate / size Hz.
    /// </summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> x, int size = 4096)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "a power of two");
        var power = new double[size / 2 + 1];
        var re = new double[size];
        var im = new double[size];
        for (int start = -size / 2; start < x.Length; start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                int at = start + i;
                re[i] = at >= 0 && at < x.Length ? x[at] * w : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < power.Length; k++) power[k] += re[k] * re[k] + im[k] * im[k];
        }
        return power;
    }

    /// <summary>
    /// The spectral centroid in Hz: the mean frequency weighted by power, so it says where the energy is
    /// (a mix that is mostly bass reads low however much faint hiss it has). Weighted by magnitude instead,
    /// as some analysers show it, the faint wide-band parts pull it much higher.
    /// </summary>
    public static double SpectralCentroid(ReadOnlySpan<float> x, int rate, int size = 4096, bool byPower = true)
    {
        var power = PowerSpectrum(x, size);
        double sum = 0, weighted = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double w = byPower ? power[k] : Math.Sqrt(power[k]);
            sum += w;
            weighted += w * k * rate / (double)size;
        }
        return sum == 0 ? 0 : weighted / sum;
    }

    /// <summary>The share of the energy between two frequencies (0 … 1).</summary>
    public static double EnergyShare(ReadOnlySpan<float> x, int rate, double fromHz, double toHz, int size = 4096)
    {
        var power = PowerSpectrum(x, size);
        double all = 0, band = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double hz = k * rate / (double)size;
            all += power[k];
            if (hz >= fromHz && hz < toHz) band += power[k];
        }
        return all == 0 ? 0 : band / all;
    }

    /// <summary>The mean square between two frequencies over the whole signal, in dB: what a band-pass meter would read.</summary>
    public static double BandLevel(ReadOnlySpan<float> x, int rate, double fromHz, double toHz, int size = 4096)
    {
        if (x.Length == 0) return double.NegativeInfinity;
        var power = PowerSpectrum(x, size);
        double band = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double hz = k * rate / (double)size;
            if (hz >= fromHz && hz < toHz) band += power[k];
        }
        // Parseval, both halves of the spectrum, and the overlapping Hann windows' squares summing to 3/4.
        double meanSquare = 2 * band / (size * 0.75) / x.Length;
        return meanSquare <= 0 ? double.NegativeInfinity : 10 * Math.Log10(meanSquare);
    }

    /// <summary>The stretch of <paramref name="seconds"/> with the most energy (the whole signal when it is shorter).</summary>
    public static float[] LoudestStretch(ReadOnlySpan<float> x, int rate, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * rate)), best = 0;
        double energy = 0, most = -1;
        for (int i = 0; i < x.Length; i++)
        {
            energy += x[i] * x[i];
            if (i >= n) energy -= x[i - n] * x[i - n];
            if (i >= n - 1 && energy > most) (most, best) = (energy, i - n + 1);
        }
        return x.Slice(best, n).ToArray();
    }

    /// <summary>A band's level in the loud seconds of a signal: the 90th percentile of its level second by second, in dB.</summary>
    public static double LoudSecondsBandLevel(ReadOnlySpan<float> x, int rate, double fromHz, double toHz)
    {
        int seconds = Math.Max(1, x.Length / rate);
        var levels = new double[seconds];
        for (int s = 0; s < seconds; s++) levels[s] = BandLevel(x.Slice(s * rate, Math.Min(rate, x.Length - s * rate)), rate, fromHz, toHz, 1024);
        Array.Sort(levels);
        return levels[(int)(0.9 * (seconds - 1))];
    }

    /// <summary>The octave band (lower and upper edge, Hz) where the signal has the most energy.</summary>
    public static (double From, double To) LoudestOctave(ReadOnlySpan<float> x, int rate, int size = 4096)
    {
        var power = PowerSpectrum(x, size);
        (double, double) best = (0, 0);
        double most = -1;
        for (double low = 62.5; low * 2 <= rate / 2.0; low *= 2)
        {
            double e = 0;
            for (int k = 1; k < power.Length; k++)
            {
                double hz = k * rate / (double)size;
                if (hz >= low && hz < low * 2) e += power[k];
            }
            if (e > most) (most, best) = (e, (low, low * 2));
        }
        return best;
    }

    /// <summary>In-place radix-2 FFT.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }

    /// <summary>The signal through a second-order high-pass at <paramref name="hz"/>: what a laptop's small speakers leave of it.</summary>
    public static float[] HighPassed(ReadOnlySpan<float> x, int rate, double hz)
    {
        double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / Math.Sqrt(2), a0 = 1 + alpha;
        var filter = new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)filter.Next(x[i]);
        return y;
    }

    /// <summary>16-bit samples as floats in −1 … 1.</summary>
    public static float[] ToFloat(ReadOnlySpan<short> pcm)
    {
        var x = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) x[i] = pcm[i] / 32768f;
        return x;
    }
}
