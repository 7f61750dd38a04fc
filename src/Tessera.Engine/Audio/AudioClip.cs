namespace Tessera.Engine.Audio;

/// <summary>
/// Mono 16-bit PCM made in code. A clip is either ready at once or generated in the background:
/// a long clip (a music track) is known by name at once and its samples arrive later, so making it
/// never holds up a frame. A voice started on a clip that is not ready yet waits for it in silence.
/// A clip made on demand is made only when first wanted.
/// </summary>
public sealed class AudioClip
{
    private short[]? samples;
    private Exception? error;
    private readonly Func<short[]>? maker;
    private readonly object makingGate = new();
    private Task ready = Task.CompletedTask;
    private bool making;

    public AudioClip(string name, short[] samples, int sampleRate)
        : this(name, sampleRate) => this.samples = samples;

    private AudioClip(string name, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
    }

    // Generated clips are made one after another, in the order asked for: a track's working buffers
    // are tens of megabytes, and three at once would triple the game's peak memory for no gain.
    private static readonly object queueGate = new();
    private static Task queue = Task.CompletedTask;

    /// <summary>A clip whose samples <paramref name="make"/> computes on a worker thread, after the clips asked for before it.</summary>
    public static AudioClip Generate(string name, int sampleRate, Func<short[]> make)
    {
        var clip = new AudioClip(name, sampleRate);
        clip.ready = Enqueue(clip, make);
        return clip;
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> computes on a worker thread only once it is wanted:
    /// played, prepared, or its <see cref="Ready"/> awaited.
    /// </summary>
    public static AudioClip OnDemand(string name, int sampleRate, Func<short[]> make) => new(name, sampleRate, make);

    private AudioClip(string name, int sampleRate, Func<short[]> make)
        : this(name, sampleRate) => maker = make;

    private static Task Enqueue(AudioClip clip, Func<short[]> make)
    {
        lock (queueGate) return queue = queue.ContinueWith(_ =>
        {
            try
            {
                Volatile.Write(ref clip.samples, make());
            }
            catch (Exception e)
            {
                Volatile.Write(ref clip.error, e);
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Starts making a clip made on demand, unless its samples are there or on their way.</summary>
    public void Prepare()
    {
        if (maker is null) return;
        lock (makingGate)
        {
            if (making || IsReady || Error is not null) return;
            making = true;
            ready = Enqueue(this, maker).ContinueWith(_ => { lock (makingGate) making = false; }, TaskScheduler.Default);
        }
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Completes when the samples are there (or their making failed); asking starts a clip made on demand.</summary>
    public Task Ready
    {
        get
        {
            Prepare();
            lock (makingGate) return ready;
        }
    }

    public bool IsReady => Volatile.Read(ref samples) is not null;

    /// <summary>Whether the clip's samples were asked for (or never needed making); the making itself may not have begun.</summary>
    public bool IsWanted
    {
        get
        {
            if (maker is null) return true;
            // The samples are written before the making is marked over, so one of the three always holds once asked.
            lock (makingGate) return making || IsReady || Error is not null;
        }
    }

    /// <summary>Why the samples could not be made; such a clip stays silent and counts as ended.</summary>
    public Exception? Error => Volatile.Read(ref error);

    /// <summary>The samples, or none while the clip is still being made.</summary>
    public short[] Samples => Volatile.Read(ref samples) ?? [];

    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
