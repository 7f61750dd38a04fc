using Tessera.Engine.Audio;
using Tessera.Game.Art;

namespace Tessera.Game.Tests.Art;

public class MusicTests
{
    // The playlist is made once per test run, in the background, as the game makes it.
    private static AudioClip[] ReadyTracks()
    {
        var tracks = Music.Tracks;
        Task.WaitAll(tracks.Select(t => t.Ready).ToArray());
        return tracks;
    }

    public static TheoryData<int> Indices() => new(Enumerable.Range(0, Music.Plans.Length));

    [Fact]
    public void The_playlist_has_at_least_three_tracks_of_a_minute_or_more()
    {
        var tracks = ReadyTracks();
        Assert.True(tracks.Length >= 3);
        Assert.All(tracks, t =>
        {
            Assert.Null(t.Error);
            Assert.True(t.Length >= 60f, $"{t.Name} lasts {t.Length:0.0} s");
        });
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_track_never_reaches_beyond_full_scale_and_joins_its_start_without_a_jump(int index)
    {
        var track = ReadyTracks()[index];
        short[] s = track.Samples;
        Assert.DoesNotContain(s, v => v == short.MinValue);

        int window = track.SampleRate / 20; // 50 ms
        var end = s[^window..];
        var start = s[..window];
        // Across the join the wave moves no more than it does anywhere within the two edges.
        int steepest = Math.Max(MaxStep(end), MaxStep(start));
        Assert.True(Math.Abs(s[0] - s[^1]) <= steepest + 16, $"{track.Name}: jump {Math.Abs(s[0] - s[^1])}, steepest {steepest}");
        // And neither edge is much louder than the other.
        double a = Rms(end), b = Rms(start);
        Assert.True(Math.Abs(a - b) <= 0.02 * short.MaxValue, $"{track.Name}: edges at {a:0} and {b:0}");
    }

    [Fact]
    public void Each_track_is_its_own_and_the_same_on_every_run()
    {
        var tracks = ReadyTracks();
        Assert.Equal(tracks.Length, tracks.Select(t => t.Name).Distinct().Count());
        Assert.Equal(tracks[0].Samples, Music.Render(Music.Plans[0]));
        Assert.NotEqual(tracks[0].Samples.Take(100_000), tracks[1].Samples.Take(100_000));
    }

    private static int MaxStep(short[] x)
    {
        int max = 0;
        for (int i = 1; i < x.Length; i++) max = Math.Max(max, Math.Abs(x[i] - x[i - 1]));
        return max;
    }

    private static double Rms(short[] x) => Math.Sqrt(x.Average(v => (double)v * v));
}
