/*
 * Checks how an audio source starts, scales, stops and hands on the voices that play its clips,
 * using a headless host whose clock moves only when a test runs frames or seconds. The host's
 * audio keeps a History of voices started and a Playing view of those still sounding, and the
 * tests read both to tell a voice that was never started from one that was stopped. Clips are
 * ready-made, generated in the background or made on demand; the last test follows a voice across
 * a scene load.
 */
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Silent samples at 1000 per second, so 0.5 s is 500 samples and the length is exact.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The source is created inside the scene's build callback, which LoadSceneNow runs before it
    /// returns, so it is set by the time the tuple is made. The optional build step adds components
    /// to the same object within that callback. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, AudioSource source) Scene(Action<GameObject>? build = null)
    {
        var host = new HeadlessHost();
        AudioSource source = null!;
        host.World.Scenes.Register(0, _ =>
        {
            var go = new GameObject("Source");
            source = go.AddComponent<AudioSource>();
            build?.Invoke(go);
        });
        host.World.Scenes.LoadSceneNow(0);
        return (host, source);
    }

    private sealed class StartsMusicInAwake : Behaviour
    {
        public AudioSource? source;
        protected internal override void Awake() => source!.Play();
    }

    [Fact]
    public void A_source_can_be_started_by_another_component_before_its_own_first_enable()
    {
        var clip = Clip("music", 1f);
        var (host, source) = Scene(go =>
        {
            // The fields are filled in after AddComponent, so this relies on Awake running only
            // once the scene has been built.
            var starter = go.AddComponent<StartsMusicInAwake>();
            starter.source = go.GetComponent<AudioSource>();
            starter.source!.clip = clip;
        });
        using var _ = host;

        Assert.True(source.isPlaying);
        // A single voice also shows that the source's own enabling did not start the clip a second
        // time.
        Assert.Same(clip, Assert.Single(host.Audio.History).Clip);
    }

    [Fact]
    public void Hiding_a_source_stops_its_clip_and_its_one_shots_and_nothing_starts_on_it_while_hidden()
    {
        var (host, source) = Scene();
        using var _ = host;
        source.clip = Clip("music", 5f);
        source.Play();
        source.PlayOneShot(Clip("a", 5f));
        source.PlayOneShot(Clip("b", 5f));
        Assert.Equal(3, host.Audio.Playing.Count());

        source.GameObject.SetActive(false);
        Assert.Empty(host.Audio.Playing);
        Assert.All(host.Audio.History, v => Assert.True(v.Stopped));

        source.Play();
        source.PlayOneShot(Clip("c", 1f));
        // Still the three voices from before: a call on a hidden source creates no voice at all,
        // rather than one that is stopped at once.
        Assert.Equal(3, host.Audio.History.Count);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_source_volume_reaches_its_playing_clip_and_scales_its_one_shots()
    {
        var (host, source) = Scene();
        using var _ = host;
        source.clip = Clip("music", 5f);
        source.Play();
        source.PlayOneShot(Clip("a", 5f), 0.5f);
        source.volume = 0.4f;
        // The volume was set after both had started, so it must reach live voices. The clip gets
        // 0.4 and the one-shot its own 0.5 times 0.4, which is 0.2.
        Assert.Equal([0.4f, 0.2f], host.Audio.Playing.Select(v => v.Volume));
        // Values above 1 are clamped.
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void A_clip_plays_for_its_length_of_real_time_and_a_looping_one_goes_on()
    {
        var (host, source) = Scene();
        using var _ = host;
        source.clip = Clip("short", 0.5f);
        source.Play();
        var looping = new GameObject("Loop").AddComponent<AudioSource>();
        looping.clip = Clip("loop", 0.5f);
        looping.loop = true;
        looping.Play();

        host.RunSeconds(0.4f);
        Assert.True(source.isPlaying);
        host.RunSeconds(0.2f);
        Assert.False(source.isPlaying);
        Assert.True(looping.isPlaying);
    }

    [Fact]
    public async Task A_clip_made_in_the_background_waits_in_silence_and_then_plays_from_its_start()
    {
        var gate = new ManualResetEventSlim();
        // The gate holds the generator back, so the test decides when the 500 samples, half a
        // second, come into being.
        var clip = AudioClip.Generate("slow", 1000, () => { gate.Wait(); return new short[500]; });
        var (host, source) = Scene();
        using var _ = host;
        source.clip = clip;
        source.Play();

        // Twice the clip's length goes by, yet the source counts as playing and its position stays
        // at 0, because waiting uses up none of the clip.
        host.RunSeconds(1f);
        Assert.False(clip.IsReady);
        Assert.Empty(clip.Samples);
        Assert.True(source.isPlaying);
        Assert.Equal(0, host.Audio.History[0].Position);

        gate.Set();
        await clip.Ready;
        // Counted from when the samples are ready, 0.3 s is inside the clip and 0.6 s is past its
        // end.
        host.RunSeconds(0.3f);
        Assert.True(source.isPlaying);
        host.RunSeconds(0.3f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public async Task A_clip_whose_making_failed_is_silent_and_counts_as_ended()
    {
        var clip = AudioClip.Generate("broken", 1000, () => throw new InvalidOperationException("no"));
        // Ready completes even though the making failed; the exception is kept in Error instead of
        // being thrown here.
        await clip.Ready;
        var (host, source) = Scene();
        using var _ = host;
        source.clip = clip;
        source.Play();
        host.RunFrames(1);

        Assert.IsType<InvalidOperationException>(clip.Error);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public async Task A_clip_made_on_demand_is_made_when_first_played()
    {
        int made = 0;
        var clip = AudioClip.OnDemand("lazy", 1000, () => { made++; return [1, 2, 3]; });
        var (host, source) = Scene();
        using var _ = host;
        // Time passing alone must not trigger the making; Play does.
        host.RunSeconds(0.2f);
        Assert.Equal(0, made);

        source.clip = clip;
        source.Play();
        await clip.Ready;
        Assert.Equal(1, made);
        Assert.Equal([1, 2, 3], clip.Samples);
    }

    [Theory]
    [InlineData("Music", "Music", true)]   // taken over by the next scene's source
    [InlineData(null, null, false)]        // an ordinary source stops with its scene
    [InlineData("Music", "Other", false)]  // another name takes nothing; the voice plays on, parked
    public void A_named_source_hands_its_clip_on_through_a_scene_load(string? oldName, string? newName, bool takenOver)
    {
        var clip = Clip("music", 10f);
        using var host = new HeadlessHost();
        AudioSource current = null!;
        // The scene callback reads this variable when it runs, so changing it between the two
        // loads gives the old and the new source different names.
        string? name = oldName;
        host.World.Scenes.Register(0, _ =>
        {
            current = new GameObject("Source").AddComponent<AudioSource>();
            current.handOver = name;
            current.TakeOver();
        });
        host.World.Scenes.LoadSceneNow(0);
        current.clip = clip;
        current.Play();
        var voice = Assert.Single(host.Audio.History);

        name = newName;
        host.World.Scenes.LoadSceneNow(0);
        // A takeover carries on the same voice, so no second one appears in the history.
        Assert.Single(host.Audio.History);
        Assert.Equal(oldName is not null, voice.IsPlaying);
        Assert.Equal(takenOver, current.isPlaying);
        Assert.Equal(takenOver ? clip : null, current.clip);

        // The taker owns the voice from then on.
        current.Stop();
        // Stop ends the voice only if this source took it over. With "Music" then "Other" the new
        // source holds nothing, so the parked voice plays on; in the unnamed case it had already
        // ended with its scene.
        Assert.Equal(oldName is not null && !takenOver, voice.IsPlaying);
    }
}
