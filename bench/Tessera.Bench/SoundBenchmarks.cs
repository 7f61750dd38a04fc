using BenchmarkDotNet.Attributes;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;
using Tessera.Game.Art;
using Tessera.Game.Scenes;

namespace Tessera.Bench;

/// <summary>
/// What sound costs: a whole track made on a worker (must stay well under the track's length),
/// one device block of the mixer with a track and a handful of effects, one device read with the
/// feeding thread's refill behind it (must stay far below the block's 23 ms), measuring a track's
/// loudness, and the main thread's share of a scene start with the sound rig (must stay far below
/// the 50 ms a first frame may take).
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private readonly float[] block = new float[1024];
    private AudioMixer mixer = null!;
    private AudioFeeder feeder = null!;
    private readonly float[] device = new float[RaylibAudio.DeviceBufferFrames];
    private float[] track = [];

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer(44100);
        var tracks = Music.Tracks;
        Task.WaitAll([.. tracks.Select(t => t.Ready), .. Sounds.All.Select(e => e.Ready)]);
        mixer.Play(tracks[0], 1f, loop: true);
        foreach (var effect in Sounds.All.Take(6)) mixer.Play(effect, 1f, loop: true);
        feeder = new AudioFeeder(mixer, RaylibAudio.AheadFrames, _ => { }, start: false);
        track = AudioAnalysis.ToFloat(tracks[0].Samples);
    }

    [Benchmark]
    public float FeedDevice()
    {
        feeder.Read(device);
        feeder.FillAhead();
        return device[^1];
    }

    [Benchmark]
    public double MeasureTrackLoudness() => AudioAnalysis.IntegratedLoudness(track, Music.Rate);

    [Benchmark]
    public short[] RenderTrack() => Music.Render(Music.Plans[0]);

    [Benchmark]
    public float MixBlock()
    {
        mixer.Mix(block);
        return block[^1];
    }

    [Benchmark]
    public int SceneStartWithSound()
    {
        using var host = new HeadlessHost();
        host.World.Prefs = new MemoryPreferencesStore();
        host.World.Scenes.Register(0, _ => SoundRig.Build(new GameObject("Canvas", ui: true).Transform));
        host.World.Scenes.LoadSceneNow(0);
        host.RunFrames(1);
        return host.Audio.History.Count;
    }
}
