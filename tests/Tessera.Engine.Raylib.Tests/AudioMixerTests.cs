/*
 * Checks the mixer's output sample by sample, without an audio device. Each test plays clips of
 * known values into an AudioMixer, pulls a chosen number of samples through Mix, and compares them
 * with values worked out by hand. At the 1000 Hz used here one sample is one millisecond, and a
 * 16-bit value divided by 32768 gives the expected output. Mix moves the voices on, so successive
 * calls continue where the last one stopped.
 */
using Tessera.Engine.Audio;

namespace Tessera.Engine.Raylib.Tests;

public class AudioMixerTests
{
    private const int Rate = 1000;

    private static AudioClip Constant(short value, int samples, int rate = Rate) =>
        new("c", Enumerable.Repeat(value, samples).ToArray(), rate);

    private static float[] Mix(AudioMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Mix(output);
        return output;
    }

    /// <summary>
    /// Largest difference between neighbouring samples of one buffer; an array with fewer than two
    /// samples gives 0.
    /// </summary>
    private static float MaxStep(float[] x) => x.Zip(x.Skip(1), (a, b) => MathF.Abs(b - a)).DefaultIfEmpty().Max();

    // A full-scale volume change may take no less than the glide time: per sample at most 1 / (glide × rate).
    private static readonly float Allowed = 1f / (AudioMixer.GlideSeconds * Rate) + 1e-4f;

    [Theory]
    [InlineData("start", 0f)]
    [InlineData("volume change", 0.4f)]
    [InlineData("stop", -1f)]
    public void Starts_volume_changes_and_stops_glide_rather_than_jump(string change, float volume)
    {
        var mixer = new AudioMixer(Rate);
        // 16384 / 32768 is 0.5, so a full volume change moves the output by only half of full
        // scale, and the step limit below is halved to match.
        int voice = mixer.Play(Constant(16384, 10_000), 1f, loop: false);
        var opening = Mix(mixer, 100);
        if (change == "volume change") mixer.SetVolume(voice, volume);
        if (change == "stop") mixer.Stop(voice);
        var after = change == "start" ? opening : Mix(mixer, 100);

        Assert.True(MaxStep(after) <= Allowed * 0.5f, $"{change}: step {MaxStep(after)}");
        float expected = change == "stop" ? 0f : change == "start" ? 0.5f : 0.4f * 0.5f;
        Assert.Equal(expected, after[^1], 3);
        if (change == "stop")
        {
            // A stopped voice must glide to zero first and then be removed, both within the 100
            // samples mixed after Stop.
            Assert.False(mixer.IsPlaying(voice));
            Assert.Equal(0, mixer.VoiceCount);
        }
    }

    [Fact]
    public void A_clip_that_ends_away_from_rest_fades_out_over_its_last_milliseconds()
    {
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(Constant(32767, 200), 1f, loop: false);
        var out1 = Mix(mixer, 300);

        // Without the fade, sample 199 would still be close to 1, as the clip is constant at 32767
        // for its 200 samples.
        Assert.True(MathF.Abs(out1[199]) < 0.3f, $"last sample {out1[199]}");
        Assert.All(out1[200..], v => Assert.Equal(0f, v));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_looping_clip_wraps_without_a_seam_and_a_slower_clip_is_stretched_to_the_output_rate()
    {
        // A ramp of 0 … 9, played at half the output rate: the wrap is from 9 back to 0, and between
        // samples the mixer interpolates, also between the last sample and the first.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 10).Select(i => (short)(i * 1000)).ToArray(), Rate / 2);
        var mixer = new AudioMixer(Rate);
        mixer.Play(ramp, 1f, loop: true);
        Mix(mixer, 40); // past the fade-in
        var out1 = Mix(mixer, 60);

        Assert.Equal(1, mixer.VoiceCount);
        var steps = out1.Zip(out1.Skip(1), (a, b) => b - a).ToArray();
        // At half rate each output sample advances half a clip sample: a rise of 1000 becomes two
        // steps of 500, and the fall from 9000 to 0 becomes two steps of -4500.
        Assert.All(steps, s => Assert.True(MathF.Abs(s - 500f / 32768f) < 1e-3f || MathF.Abs(s + 4500f / 32768f) < 1e-3f, $"step {s}"));
    }

    [Theory]
    [InlineData(1, 0.3)]       // under the knee: as it is
    [InlineData(2, 0.6)]
    [InlineData(3, 0.8982)]    // bent over the knee, still under full scale
    [InlineData(6, 0.99999)]
    public void Overlapping_voices_add_up_and_the_sum_bends_under_full_scale_rather_than_clipping(int voices, double expected)
    {
        var mixer = new AudioMixer(Rate);
        // One voice gives 9830 / 32768, about 0.3. Three add up to 0.9 and come out as 0.8982; six
        // add up to 1.8 and still stay below 1.
        for (int i = 0; i < voices; i++) mixer.Play(Constant(9830, 1000), 1f, loop: false);
        var output = Mix(mixer, 200);
        Assert.All(output, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(expected, output[^1], 0.001);
    }

    [Fact]
    public void A_voice_at_a_higher_pitch_runs_through_its_clip_faster()
    {
        var mixer = new AudioMixer(Rate);
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 400).Select(i => (short)(i * 50)).ToArray(), Rate);
        int voice = mixer.Play(ramp, 1f, loop: false, pitch: 2f);
        var output = Mix(mixer, 150);
        // Glided in over its first samples, then every other sample of the clip.
        Assert.Equal(100 * 2 * 50 / 32768f, output[100], 3);
        // At pitch 2 the 400 clip samples last 200 output samples, so 150 + 60 = 210 runs past the
        // end.
        Mix(mixer, 60);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public async Task A_voice_on_a_clip_still_being_made_waits_in_silence_and_counts_as_playing()
    {
        var gate = new ManualResetEventSlim();
        // The gate holds the generator back, so the first Mix is certain to meet a clip that has
        // no samples yet.
        var clip = AudioClip.Generate("slow", Rate, () => { gate.Wait(); return Enumerable.Repeat((short)16384, 500).ToArray(); });
        var mixer = new AudioMixer(Rate);
        int voice = mixer.Play(clip, 1f, loop: false);

        Assert.All(Mix(mixer, 100), v => Assert.Equal(0f, v));
        Assert.True(mixer.IsPlaying(voice));
        gate.Set();
        await clip.Ready;
        var output = Mix(mixer, 100);
        Assert.Equal(0.5f, output[^1], 3);
    }
}
