using Tessera.Engine.Audio;

namespace Tessera.Engine.Tests.Audio;

public class AudioAnalysisTests
{
    private static float[] Sine(int rate, double seconds, double hz, double dbfs, double phase = 0)
    {
        var x = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(a * Math.Sin(2 * Math.PI * hz * i / rate + phase));
        return x;
    }

    private static float[] Join(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    // A full-scale 1 kHz sine in one channel reads −3.01 LUFS; the K-weighting is near 0 dB there at any rate,
    // and the high-pass and the shelf show at 40 Hz and 5 kHz.
    [Theory]
    [InlineData(48000, 997, -20, -23.01)]
    [InlineData(44100, 997, -20, -23.01)]
    [InlineData(22050, 997, -20, -23.01)]
    [InlineData(22050, 997, -6, -9.01)]
    [InlineData(44100, 40, -20, -29.27)]
    [InlineData(48000, 5000, -20, -19.69)]
    public void A_steady_sine_reads_the_loudness_the_k_weighting_gives_it(int rate, double hz, double dbfs, double lufs)
    {
        Assert.Equal(lufs, AudioAnalysis.IntegratedLoudness(Sine(rate, 10, hz, dbfs), rate), 0.25);
    }

    [Fact]
    public void Silence_and_a_much_quieter_stretch_are_gated_out_of_the_integrated_loudness()
    {
        const int rate = 22050;
        var tone = Sine(rate, 10, 997, -20);
        Assert.Equal(-23.01, AudioAnalysis.IntegratedLoudness(Join(tone, new float[10 * rate]), rate), 0.1);
        // 30 dB down is below the relative gate, 10 LU under the ungated level.
        Assert.Equal(-23.01, AudioAnalysis.IntegratedLoudness(Join(tone, Sine(rate, 10, 997, -50)), rate), 0.2);
        Assert.Equal(AudioAnalysis.Silence, AudioAnalysis.IntegratedLoudness(new float[rate], rate));
        Assert.Equal(AudioAnalysis.Silence, AudioAnalysis.IntegratedLoudness(new float[100], rate));
    }

    [Theory]
    [InlineData(0, 0)] // steady: no range
    [InlineData(10, 10)] // two halves 10 dB apart
    [InlineData(5, 5)]
    public void The_loudness_range_is_the_spread_between_loud_and_quiet_stretches(double stepDb, double range)
    {
        const int rate = 22050;
        var x = Join(Sine(rate, 20, 997, -20), Sine(rate, 20, 997, -20 - stepDb));
        Assert.Equal(range, AudioAnalysis.LoudnessRange(x, rate), 0.6);
    }

    [Fact]
    public void The_true_peak_finds_the_crest_that_falls_between_samples()
    {
        const int rate = 22050;
        // A quarter of the sample rate, a forty-five degree phase: every sample sits at 0.707 of the crest.
        var x = Sine(rate, 1, rate / 4.0, -6, Math.PI / 4);
        Assert.Equal(-9.0, AudioAnalysis.SamplePeak(x), 0.1);
        Assert.Equal(-6.0, AudioAnalysis.TruePeak(x), 0.25);
        Assert.Equal(double.NegativeInfinity, AudioAnalysis.TruePeak(new float[64]));
    }

    [Fact]
    public void The_spectrum_figures_place_energy_at_its_frequency_and_level()
    {
        const int rate = 22050;
        var low = Sine(rate, 4, 200, -12);
        var high = Sine(rate, 4, 4000, -12);
        var both = low.Zip(high, (a, b) => a + b).ToArray();
        Assert.Equal(200, AudioAnalysis.SpectralCentroid(low, rate), 5.0);
        Assert.Equal(2100, AudioAnalysis.SpectralCentroid(both, rate), 60.0);
        Assert.Equal(0.5, AudioAnalysis.EnergyShare(both, rate, 2000, rate / 2.0), 0.01);
        Assert.Equal(0.0, AudioAnalysis.EnergyShare(low, rate, 2000, rate / 2.0), 0.001);
        // A sine's mean square is half its crest: −12 dBFS reads −15 dB in its band.
        Assert.Equal(-15.0, AudioAnalysis.BandLevel(both, rate, 3000, 6000), 0.2);
        Assert.Equal((2000.0, 4000.0), AudioAnalysis.LoudestOctave(Sine(rate, 1, 3000, -12), rate));
    }
}
