/*
 * Checks the sound effects as finished sample data: first each effect alone, for length, quiet
 * edges and true peak, then each one against every music track for loudness. Both tests await the
 * clips' Ready tasks before they read samples, and leave the measuring to AudioAnalysis.
 */
using Tessera.Engine.Audio;
using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class SoundsTests
{
    [Fact]
    public async Task Every_effect_is_short_starts_and_ends_at_rest_and_peaks_under_the_ceiling()
    {
        await Task.WhenAll(Sounds.All.Select(e => e.Ready));
        Assert.All(Sounds.All, e =>
        {
            short[] s = e.Samples;
            Assert.InRange(e.Length, 0.04f, 1.5f);
            // Widened to int first because Math.Abs throws on short.MinValue, which has no
            // positive short.
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{e.Name} starts or ends with a click");
            Assert.True(AudioAnalysis.TruePeak(AudioAnalysis.ToFloat(s)) <= -1.0, $"{e.Name} peaks over -1 dBTP");
        });
    }

    [Fact]
    public async Task Every_effect_stands_ten_decibels_over_every_track_in_its_own_octave()
    {
        var tracks = Music.Tracks;
        await Task.WhenAll([.. tracks.Select(t => t.Ready), .. Sounds.All.Select(e => e.Ready)]);
        var music = tracks.Select(t => AudioAnalysis.ToFloat(t.Samples)).ToArray();
        Assert.All(Sounds.All, e =>
        {
            var x = AudioAnalysis.ToFloat(e.Samples);
            // The octave comes from the effect and is reused for each track: an effect at -20 dB
            // there needs the track at -30 or lower.
            var (from, to) = AudioAnalysis.LoudestOctave(x, e.SampleRate, 1024);
            double level = AudioAnalysis.BandLevel(AudioAnalysis.LoudestStretch(x, e.SampleRate, 0.1), e.SampleRate, from, to, 1024);
            for (int i = 0; i < music.Length; i++)
            {
                double over = level - AudioAnalysis.LoudSecondsBandLevel(music[i], Music.Rate, from, to);
                Assert.True(over >= 10, $"{e.Name} is {over:0.0} dB over {tracks[i].Name} at {from:0}–{to:0} Hz");
            }
        });
    }
}
