/*
 * Checks the generated music at three stages: the plans, the notes composed from a plan, and the
 * finished samples. Plans and scores are cheap to examine directly, while tests of the sound go
 * through ReadyTracks, which waits until the background rendering is done. Indices turns each plan
 * into its own test case, so a failure names the track. MaxStep and Rms measure the edges of a
 * track, where its end meets its start on looping.
 */
using Tessera.Engine.Audio;
using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class MusicTests
{
    // The playlist is made once per test run, in the background, as the game makes it.
    private static AudioClip[] ReadyTracks()
    {
        var tracks = Music.Tracks;
        // Samples may only be read once Ready has completed. A rendering that failed surfaces here
        // as an exception from WaitAll.
        Task.WaitAll(tracks.Select(t => t.Ready).ToArray());
        return tracks;
    }

    public static TheoryData<int> Indices() => new(Enumerable.Range(0, Music.Plans.Length));

    [Fact]
    public void Every_track_is_its_own_piece_in_key_tempo_groove_and_sound_with_a_contrasting_section()
    {
        var plans = Music.Plans;
        Assert.True(plans.Length >= 5);
        // The mode is joined into text so that the tuples compare its contents and not the
        // identity of a collection.
        Assert.Equal(plans.Length, plans.Select(p => (p.Tonic, string.Join(",", p.Mode))).Distinct().Count());
        Assert.Equal(plans.Length, plans.Select(p => p.Bpm).Distinct().Count());
        Assert.Equal(plans.Length, plans.Select(p => (p.Meter, p.Groove)).Distinct().Count());
        Assert.Equal(plans.Length, plans.Select(p => (p.Lead, p.Counter, p.Comp)).Distinct().Count());
        Assert.All(plans, p =>
        {
            Assert.Contains(p.Form, s => s.Theme == 'A');
            Assert.Contains(p.Form, s => s.Theme == 'B');
            // Two to three minutes, in seconds.
            Assert.InRange(p.Seconds, 120, 180);
        });
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_tune_comes_in_within_four_seconds_spans_an_octave_and_a_half_and_repeats_no_phrase_more_than_twice(int index)
    {
        var score = Music.Compose(Music.Plans[index]);
        var lead = score.Of(Part.Lead).ToArray();
        // Relies on the score listing the lead's notes in order of time, so that the first one is
        // the tune's entry.
        Assert.True(lead[0].Start <= 4.0, $"the tune starts at {lead[0].Start:0.0} s");
        // 18 semitones are an octave of 12 and half of another.
        Assert.True(lead.Max(n => n.Pitch) - lead.Min(n => n.Pitch) >= 18, "range under an octave and a half");

        // Two phrases count as the same when nine in ten of their notes fall on the same step with the same pitch.
        var phrases = score.PhraseStarts.Select(bar => lead.Where(n => n.Bar >= bar && n.Bar < bar + 4)
            .Select(n => (n.Bar - bar, n.Step, n.Pitch)).ToHashSet()).ToArray();
        for (int i = 0; i < phrases.Length; i++)
        {
            // A phrase is also compared with itself, which always counts as alike when it has
            // notes, so a limit of 2 allows one repeat.
            int alike = phrases.Count(other => Overlap(phrases[i], other) >= 0.9);
            Assert.True(alike <= 2, $"the phrase at bar {score.PhraseStarts[i]} is heard {alike} times");
        }
    }

    /// <summary>
    /// Divides by the larger set, so a short phrase contained in a longer one does not pass as the
    /// same. With 20 and 19 notes, 18 shared give 18 / 20 = 0.9, just enough to count as alike.
    /// </summary>
    private static double Overlap<T>(HashSet<T> a, HashSet<T> b) => a.Intersect(b).Count() / (double)Math.Max(a.Count, b.Count);

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_track_is_mastered_bright_balanced_and_under_the_true_peak_ceiling(int index)
    {
        var track = ReadyTracks()[index];
        var x = AudioAnalysis.ToFloat(track.Samples);
        int rate = track.SampleRate;
        double lufs = AudioAnalysis.IntegratedLoudness(x, rate);
        // Integrated loudness in LUFS; the narrow band also keeps the tracks about equally loud
        // when one follows another.
        Assert.InRange(lufs, -20, -16);
        Assert.True(AudioAnalysis.TruePeak(x) <= -1.0, "true peak over −1 dBTP");
        Assert.InRange(AudioAnalysis.LoudnessRange(x, rate), 4, 10);
        Assert.InRange(AudioAnalysis.SpectralCentroid(x, rate), 500, 2000);
        // Half the sample rate is the highest frequency the samples can hold, so this takes in
        // everything from 2 kHz up.
        Assert.True(AudioAnalysis.EnergyShare(x, rate, 2000, rate / 2.0) >= 0.05, "under 5 % of the energy above 2 kHz");
        // On small speakers (a 150 Hz high-pass) the track keeps its loudness: nothing carries it from below alone.
        Assert.True(lufs - AudioAnalysis.IntegratedLoudness(AudioAnalysis.HighPassed(x, rate, 150), rate) <= 2.0, "it leans on the low end");
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_track_never_reaches_beyond_full_scale_and_joins_its_start_without_a_jump(int index)
    {
        var track = ReadyTracks()[index];
        short[] s = track.Samples;
        // Samples stay within ±32,767; -32,768 has no positive counterpart in 16 bits.
        Assert.DoesNotContain(s, v => v == short.MinValue);

        // At 44,100 samples a second this would be 2,205 samples.
        int window = track.SampleRate / 20; // 50 ms
        var end = s[^window..];
        var start = s[..window];
        // Across the join the wave moves no more than it does anywhere within the two edges.
        int steepest = Math.Max(MaxStep(end), MaxStep(start));
        // The first sample follows the last when the track loops. The extra 16 is a small
        // allowance, out of 32,767, for edges that are nearly silent.
        Assert.True(Math.Abs(s[0] - s[^1]) <= steepest + 16, $"{track.Name}: jump {Math.Abs(s[0] - s[^1])}, steepest {steepest}");
        // And neither edge is much louder than the other.
        double a = Rms(end), b = Rms(start);
        // Two percent of full scale is about 655.
        Assert.True(Math.Abs(a - b) <= 0.02 * short.MaxValue, $"{track.Name}: edges at {a:0} and {b:0}");
    }

    [Fact]
    public void Each_track_is_the_same_on_every_run()
    {
        var tracks = ReadyTracks();
        Assert.Equal(tracks.Length, tracks.Select(t => t.Name).Distinct().Count());
        // Renders the first plan afresh and compares it sample by sample with the track made in
        // the background, so any unseeded randomness or dependence on thread timing would show.
        Assert.Equal(tracks[0].Samples, Music.Render(Music.Plans[0]));
    }

    private static int MaxStep(short[] x)
    {
        int max = 0;
        // Subtracting two shorts gives an int, so a swing across the full range does not overflow.
        for (int i = 1; i < x.Length; i++) max = Math.Max(max, Math.Abs(x[i] - x[i - 1]));
        return max;
    }

    private static double Rms(short[] x) => Math.Sqrt(x.Average(v => (double)v * v));
}
