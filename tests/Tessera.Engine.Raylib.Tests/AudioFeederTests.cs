using Tessera.Engine.Audio;

namespace Tessera.Engine.Raylib.Tests;

public class AudioFeederTests
{
    private const int Rate = 1000;

    // A ramp, so every sample says where in the clip it came from.
    private static AudioClip Ramp(int samples) => new("ramp", Enumerable.Range(0, samples).Select(i => (short)(i * 10)).ToArray(), Rate);

    private static AudioMixer PlayingRamp(int samples)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Ramp(samples), 1f, loop: false);
        return mixer;
    }

    [Fact]
    public void The_device_reads_the_mix_in_order_across_the_rings_wrap_and_a_short_read_is_silence_counted_once()
    {
        const int ahead = 512;
        using var feeder = new AudioFeeder(PlayingRamp(3000), ahead, _ => { }, start: false);
        var direct = new float[3000];
        PlayingRamp(3000).Mix(direct);

        var heard = new List<float>();
        var block = new float[300];
        // Many reads of an odd size go round the ring several times.
        for (int i = 0; i < 8; i++)
        {
            feeder.FillAhead();
            Assert.InRange(feeder.Ready, ahead, ahead + AudioFeeder.BlockFrames);
            feeder.Read(block);
            heard.AddRange(block);
        }
        Assert.Equal(direct.Take(heard.Count), heard);
        Assert.Equal(0, feeder.Underruns);

        // Nothing mixed ahead: what is ready comes out, then silence, and the read counts as one underrun.
        int ready = feeder.Ready;
        var big = new float[ready + 100];
        big.AsSpan().Fill(0.5f);
        feeder.Read(big);
        Assert.Equal(direct.Skip(heard.Count).Take(ready), big.Take(ready));
        Assert.All(big.Skip(ready), v => Assert.Equal(0f, v));
        Assert.Equal(1, feeder.Underruns);
        Assert.Equal(100, feeder.MissingFrames);

        // From then on the thread mixes twice as far ahead, and no further than its limit however many follow.
        feeder.FillAhead();
        Assert.Equal(2 * ahead, feeder.Ahead);
        Assert.True(feeder.Ready >= 2 * ahead);
        for (int i = 0; i < 6; i++)
        {
            feeder.Read(new float[feeder.Ready + 1]);
            feeder.FillAhead();
        }
        Assert.Equal(AudioFeeder.MaxAheadFactor * ahead, feeder.Ahead);
    }

    [Fact]
    public void Underruns_are_logged_once_a_minute_while_they_happen_and_not_at_all_otherwise()
    {
        double now = 0;
        var lines = new List<string>();
        using var feeder = new AudioFeeder(new AudioMixer(Rate), 512, lines.Add, () => now, start: false);
        var block = new float[100];

        feeder.Read(block);
        feeder.Read(block);
        now = 30;
        feeder.ReportIfDue();
        Assert.Empty(lines);

        now = 61;
        feeder.ReportIfDue();
        Assert.StartsWith("audio: 2 underruns in the last 61 s (2 since the start", Assert.Single(lines));

        // A quiet minute says nothing; the next bad one counts only its own.
        now = 125;
        feeder.ReportIfDue();
        feeder.Read(block);
        now = 190;
        feeder.ReportIfDue();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("audio: 1 underruns in the last 65 s (3 since the start", lines[1]);

        // The underruns made it mix further ahead; quiet minutes bring it back, a step at a time.
        feeder.FillAhead();
        Assert.Equal(1024, feeder.Ahead);
        for (int minute = 1; minute <= AudioFeeder.QuietMinutes; minute++)
        {
            now += 61;
            feeder.ReportIfDue();
        }
        Assert.Equal(512, feeder.Ahead);
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void The_feeding_thread_mixes_ahead_again_after_the_device_reads()
    {
        const int ahead = 1024;
        var mixer = new AudioMixer(44100);
        mixer.Play(new AudioClip("long", new short[441000], 44100), 1f, loop: true);
        using var feeder = new AudioFeeder(mixer, ahead, _ => { });
        Assert.True(feeder.Ready >= ahead, "the ring is filled before the device starts");

        var block = new float[ahead];
        for (int i = 0; i < 20; i++)
        {
            feeder.Read(block);
            // Waits for what the device would wait for: the ring filled again.
            Assert.True(SpinWait.SpinUntil(() => feeder.Ready >= ahead, TimeSpan.FromSeconds(30)), "the ring was not refilled");
        }
        Assert.Equal(0, feeder.Underruns);
        Assert.Equal(20 * ahead, feeder.FramesRead);
    }
}
